/*
 * Checks the recipe-driven sounds from three sides: the recipe book that parses JSON, the
 * synthesizer that renders a recipe to samples, and the library that looks clips up by id and can
 * cache them on disk. Tests of the shipped sounds share one lazily loaded library, while the book
 * is read again wherever ids or loop flags are needed. The rest feed small JSON texts to the
 * parser or renderer and look for the part of the message that names the problem. Levels, seams
 * and pitch are measured by the helpers Square, Rms and Crossings, which work directly on sample
 * arrays.
 */
using Engine.Audio;
using Engine.Audio.Synthesis;

namespace Engine.Tests.Audio;

public class SoundRecipeTests
{
    /// <summary>
    /// Loaded on first use and then shared by the test cases of this class. Lazy also keeps an
    /// exception from its factory, so a failed load fails each test that touches Value with the
    /// same error.
    /// </summary>
    private static readonly Lazy<Sounds> Library = new(() => Sounds.Load());

    /// <summary>
    /// Ids come from the recipe files themselves, so a newly added recipe is tested without editing
    /// this class. Ordinal sorting keeps the case order the same on every machine and culture.
    /// </summary>
    public static TheoryData<string> AllIds()
    {
        var data = new TheoryData<string>();
        foreach (string id in RecipeBook.LoadDirectory(Sounds.DefaultDirectory).Ids.Order(StringComparer.Ordinal)) data.Add(id);
        return data;
    }

    /// <summary>Clip ids the game's scripts and scene data rely on.</summary>
    public static TheoryData<string> RequiredIds() => new()
    {
        "shot_revolver", "shot_gun02", "shot_gun06", "shot_gun10", "shot_gun11", "shot_gun20", "shot_rifle", "melee_swing", "hammer_swing",
        "reload_pistol", "reload_rifle", "reload_shell", "shotgun_pump", "empty_click", "weapon_ready", "weapon_change",
        "sights_up", "sights_down", "shell_brass", "shell_shotgun", "explosion",
        "impact_stone", "impact_metal", "impact_wood", "impact_dirt", "impact_water", "impact_flesh", "impact_glass", "impact_default",
        "impact_stone_melee", "impact_metal_melee", "impact_wood_melee", "impact_flesh_melee", "impact_default_melee",
        "step_stone", "step_metal", "step_wood", "step_dirt", "step_water", "step_default", "step_prone", "climb_ladder", "swim_stroke",
        "land_stone", "land_metal", "land_wood", "land_dirt", "land_water",
        "zombie_groan", "zombie_groan_2", "zombie_groan_3", "zombie_groan_4", "zombie_alert", "zombie_attack", "zombie_attack_2",
        "zombie_death", "zombie_step", "player_pain", "player_pain_2", "player_pain_3", "player_pain_big", "player_death", "player_drown",
        "catch_breath", "squish", "heartbeat", "nurse_cry", "civilian_follow", "door_open", "door_close", "lift_hum", "pickup", "pickup_health", "pickup_full",
        "ui_click", "ui_type", "cue_complete", "cue_failed", "ambience_facility", "underwater_loop",
        "music_menu", "music_battle", "music_boss", "music_dread",
    };

    /// <summary>
    /// The ids are written out by hand because a list taken from the book could not reveal a recipe
    /// that has gone missing.
    /// </summary>
    [Theory]
    [MemberData(nameof(RequiredIds))]
    public void Every_clip_the_game_needs_has_a_recipe(string id) => Assert.True(Library.Value.Contains(id), $"no recipe for '{id}'");

    /// <summary>
    /// Picks the allowed length in seconds, both ends included, from the id's prefix; the first
    /// matching arm wins. For example "step_wood" must last 0.15 to 1 s, while "explosion" matches
    /// no prefix and gets the wide default of 0.05 to 5 s. A new family of ids needs its own arm
    /// only if that default does not suit it.
    /// </summary>
    private static (float Min, float Max) LengthRange(string id) => id switch
    {
        _ when id.StartsWith("music_", StringComparison.Ordinal) => (8f, 60f),
        _ when id.StartsWith("ambience_", StringComparison.Ordinal) || id.StartsWith("underwater", StringComparison.Ordinal) => (4f, 60f),
        _ when id.StartsWith("shot_", StringComparison.Ordinal) => (0.25f, 2.5f),
        _ when id.StartsWith("impact_", StringComparison.Ordinal) => (0.15f, 1.5f),
        _ when id.StartsWith("step_", StringComparison.Ordinal) || id.StartsWith("land_", StringComparison.Ordinal) => (0.15f, 1f),
        _ when id.StartsWith("ui_", StringComparison.Ordinal) => (0.03f, 0.3f),
        _ when id.StartsWith("cue_", StringComparison.Ordinal) => (1f, 5f),
        _ => (0.05f, 5f),
    };

    [Theory]
    [MemberData(nameof(AllIds))]
    public void Every_recipe_renders_a_clip_of_sensible_length_and_level(string id)
    {
        AudioClip clip = Library.Value.Get(id);
        float[] s = clip.Samples;

        (float min, float max) = LengthRange(id);
        Assert.InRange(clip.Length, min, max);
        // Other tests here turn seconds into sample indexes with a fixed 44100, so a different
        // rate would shift their time windows.
        Assert.Equal(44100, clip.SampleRate);
        // Checked before the statistics, because a single NaN or infinity would spoil the sums
        // below and hide the real cause.
        Assert.All(s, x => Assert.True(float.IsFinite(x)));

        float peak = s.Max(MathF.Abs);
        // Squares are summed as double, since a float total over hundreds of thousands of samples
        // would lose the small ones.
        double rms = Math.Sqrt(s.Sum(x => (double)x * x) / s.Length);
        double mean = s.Average(x => (double)x);
        Assert.InRange(peak, 0.1f, 1f);                // quiet kinds (groans, rustles) are matched by loudness, not peak
        Assert.InRange(rms, 0.01, 0.35);               // not silent, not a wall of noise
        Assert.InRange(mean, -0.01, 0.01);             // no offset that would thump when it starts
        // Clipping shows as many samples stuck at the same top level. At most 0.5 % may lie within
        // 1 % of the peak, so an array of 44100 samples may hold up to 220 of them.
        int nearPeak = s.Count(x => MathF.Abs(x) >= peak * 0.99f);
        Assert.True(nearPeak <= s.Length * 0.005, $"{nearPeak} samples sit at the peak: the clip is flattened (clipped)");
    }

    /// <summary>
    /// Selects by the recipe's Loop flag and not by name, so any recipe marked as a loop gets the
    /// seam test, variants included if the book lists them as ids.
    /// </summary>
    public static TheoryData<string> LoopIds()
    {
        var data = new TheoryData<string>();
        RecipeBook book = RecipeBook.LoadDirectory(Sounds.DefaultDirectory);
        foreach (string id in book.Ids.Order(StringComparer.Ordinal))
            if (book.TryGet(id, out var e) && e.Recipe.Loop) data.Add(id);
        return data;
    }

    [Theory]
    [MemberData(nameof(LoopIds))]
    public void Loops_join_without_a_click_or_a_gap(string id)
    {
        AudioClip clip = Library.Value.Get(id);
        int channels = clip.Channels, frames = clip.Frames;
        float[] s = clip.Samples;
        // Samples are interleaved, so frame i of channel c sits at i * channels + c. Each channel
        // is judged alone, because a click in one side could be hidden by the other.
        for (int c = 0; c < channels; c++)
        {
            float largestStep = 0;
            for (int i = 1; i < frames; i++)
                largestStep = MathF.Max(largestStep, MathF.Abs(s[i * channels + c] - s[(i - 1) * channels + c]));
            // On wrapping, playback goes from the last frame to the first. That jump may be no
            // larger than the biggest step already inside the clip, which makes the limit fit both
            // dull and bright sounds.
            float seam = MathF.Abs(s[c] - s[(frames - 1) * channels + c]);
            Assert.True(seam <= largestStep, $"the loop jumps by {seam} where it wraps (largest step inside: {largestStep})");
        }

        // A small seam alone is not enough: a clip that fades to zero at both ends joins smoothly
        // but leaves an audible gap. So the level around the seam must exceed 30 % of the whole
        // clip's level.
        double overall = Rms(s, 0, s.Length);
        int edge = 2205 * channels; // 50 ms on each side of the seam
        // Both edges are pooled into one RMS over 2 * edge values. For stereo, edge is 4410, so
        // 8820 values are averaged; the clip must hold at least edge samples or the indexes run
        // out of range.
        double aroundSeam = Math.Sqrt((Square(s, s.Length - edge, s.Length) + Square(s, 0, edge)) / (2.0 * edge));
        Assert.True(aroundSeam > overall * 0.3, $"the loop fades out around its seam ({aroundSeam:0.000} vs {overall:0.000})");
    }

    [Fact]
    public void Music_and_ambience_are_stereo_loops()
    {
        RecipeBook book = RecipeBook.LoadDirectory(Sounds.DefaultDirectory);
        foreach (string id in new[] { "music_menu", "music_battle", "music_boss", "music_dread", "ambience_facility", "underwater_loop" })
        {
            Assert.True(book.TryGet(id, out var e));
            Assert.True(e.Recipe.Loop, id);
            Assert.Equal(2, Library.Value.Get(id).Channels);
        }
    }

    [Fact]
    public void Rendering_is_repeatable_and_variants_differ_from_their_recipe()
    {
        RecipeBook book = RecipeBook.LoadDirectory(Sounds.DefaultDirectory);
        book.TryGet("zombie_groan", out var groan);
        book.TryGet("zombie_groan_2", out var groan2);
        AudioClip first = Synthesizer.Render(groan.Recipe, groan.Variant);
        AudioClip again = Synthesizer.Render(groan.Recipe, groan.Variant);
        AudioClip variant = Synthesizer.Render(groan2.Recipe, groan2.Variant);

        Assert.Equal(first.Samples, again.Samples);
        Assert.Equal("zombie_groan_2", variant.Name);
        Assert.NotEqual(first.Length, variant.Length);
        // The lengths differ, so whole arrays would be unequal for that reason alone. Comparing
        // equal-sized openings shows that the sound itself changed.
        Assert.NotEqual(first.Samples.Take(20000), variant.Samples.Take(20000));
    }

    [Fact]
    public void A_shot_is_loud_at_once_and_then_dies_away()
    {
        foreach (string id in new[] { "shot_gun02", "shot_rifle", "shot_gun06", "shot_gun10", "explosion" })
        {
            float[] s = Library.Value.Get(id).Samples;
            // The first tenth is compared with the last three tenths and must have more than four
            // times their RMS, about 12 dB.
            int tenth = s.Length / 10;
            Assert.True(Rms(s, 0, tenth) > 4 * Rms(s, s.Length - 3 * tenth, s.Length), $"{id} should start hard and fade");
            float peak = s.Max(MathF.Abs);
            // Exact float equality is fine here, because peak is the absolute value of one of
            // these same samples. FindIndex returns the first of them, and 44100 * 0.15 puts the
            // limit at index 6615.
            int peakAt = Array.FindIndex(s, x => MathF.Abs(x) == peak);
            Assert.True(peakAt < 44100 * 0.15, $"{id} peaks late ({peakAt / 44100f:0.000} s)");
        }
    }

    [Fact]
    public void The_complete_cue_rises_and_the_failed_cue_falls()
    {
        // Zero crossings per window follow pitch and brightness: a fanfare climbs, a stinger sinks.
        (int opening, int ending) Contour(string id)
        {
            AudioClip c = Library.Value.Get(id);
            var mono = new float[c.Frames];
            for (int i = 0; i < c.Frames; i++) mono[i] = (c.Samples[2 * i] + c.Samples[2 * i + 1]) / 2;
            // The ending window lasts 1.2 s against 0.3 s for the opening, so its count is divided
            // by 4 to compare equal spans. The averaging above reads two channels per frame, and
            // the clip must last at least 2.4 s.
            return (Crossings(mono, 0.0f, 0.3f), Crossings(mono, 1.2f, 2.4f) / 4);
        }
        var complete = Contour("cue_complete");
        var failed = Contour("cue_failed");
        Assert.True(complete.ending > complete.opening, $"complete: {complete}");
        Assert.True(failed.ending < failed.opening, $"failed: {failed}");
    }

    /// <summary>
    /// Counts sign changes between neighbouring samples in a window given in seconds, with zero
    /// counted as positive. A plain tone crosses twice per cycle, so 440 Hz over 0.5 s gives about
    /// 440 crossings, and count / seconds / 2 returns the frequency. The array must reach the end
    /// of the window.
    /// </summary>
    private static int Crossings(float[] mono, float from, float to)
    {
        int a = (int)(from * 44100), b = (int)(to * 44100), n = 0;
        for (int i = a + 1; i < b; i++) if ((mono[i - 1] < 0) != (mono[i] < 0)) n++;
        return n;
    }

    /// <summary>
    /// Sums squares over the half-open range from..to. Indexes count raw samples, not frames, so
    /// callers with interleaved stereo must scale by the channel count.
    /// </summary>
    private static double Square(float[] s, int from, int to)
    {
        double sum = 0;
        for (int i = from; i < to; i++) sum += (double)s[i] * s[i];
        return sum;
    }

    /// <summary>
    /// The divisor is at least 1, so an empty range gives 0 instead of NaN.
    /// </summary>
    private static double Rms(float[] s, int from, int to) => Math.Sqrt(Square(s, from, to) / Math.Max(1, to - from));

    /// <summary>
    /// Each case breaks one rule: an unknown property, an unknown layer type, a root that is not an
    /// array, an empty id, an id used by two recipes, and a variant that reuses its own recipe's
    /// id.
    /// </summary>
    [Theory]
    [InlineData("""[{ "id": "a", "length": 1, "layers": [{ "type": "tone", "frequncy": 100 }] }]""", "frequncy")]
    [InlineData("""[{ "id": "a", "length": 1, "layers": [{ "type": "trumpet" }] }]""", "sounds.json")]
    [InlineData("""{ "id": "a" }""", "sounds.json")]
    [InlineData("""[{ "id": "", "length": 1 }]""", "no id")]
    [InlineData("""[{ "id": "a", "length": 1, "layers": [] }, { "id": "a", "length": 1, "layers": [] }]""", "'a' is already defined")]
    [InlineData("""[{ "id": "a", "length": 1, "layers": [], "variants": [{ "id": "a" }] }]""", "'a' is already defined")]
    public void Broken_recipe_files_are_refused_with_the_file_and_the_problem(string json, string expected)
    {
        var book = new RecipeBook();
        var e = Assert.Throws<SoundRecipeException>(() => book.AddFile("sounds.json", json));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// These texts are well-formed and must deserialize; the refusal is expected from Render, whose
    /// message has to name both the sound and the faulty value.
    /// </summary>
    [Theory]
    [InlineData("""{ "id": "x", "length": 0, "layers": [{ "frequency": 100 }] }""", "length")]
    [InlineData("""{ "id": "x", "length": 500, "layers": [{ "frequency": 100 }] }""", "length")]
    [InlineData("""{ "id": "x", "length": 1 }""", "no layers")]
    [InlineData("""{ "id": "x", "length": 1, "layers": [{ "frequency": -5 }] }""", "frequency")]
    [InlineData("""{ "id": "x", "length": 1, "layers": [{ "frequency": 100, "gain": 0 }] }""", "silence")]
    [InlineData("""{ "id": "x", "layers": [], "sequence": { "bpm": 120, "tracks": [{ "instrument": { "frequency": 220 }, "pattern": "A3 - H2 ." }] } }""", "'H2'")]
    [InlineData("""{ "id": "x", "layers": [], "sequence": { "bpm": 0, "tracks": [] } }""", "tempo")]
    [InlineData("""{ "id": "x", "length": 1, "peak": 2, "layers": [{ "frequency": 100 }] }""", "peak")]
    public void Recipes_that_cannot_render_say_which_sound_and_why(string json, string expected)
    {
        var recipe = System.Text.Json.JsonSerializer.Deserialize<SoundRecipe>(json, RecipeBook.JsonOptions)!;
        var e = Assert.Throws<SoundRecipeException>(() => Synthesizer.Render(recipe));
        Assert.Contains("'x'", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_sequence_places_each_note_on_its_step_at_its_pitch()
    {
        // At 60 beats a minute with one step per beat, each step lasts one second. The pattern
        // reads as a note, a rest, the instrument's own pitch and a hold. No length is given, so
        // the 4 s checked below come from the sequence.
        const string json = """
            { "id": "seq", "layers": [], "peak": 0.5,
              "sequence": { "bpm": 60, "stepsPerBeat": 1, "tracks": [
                { "instrument": { "frequency": 441, "wave": "sine", "envelope": { "attack": 0.001, "decay": 10, "sustain": 1, "release": 0.01 } },
                  "pattern": "A4 . x -" } ] } }
            """;
        var recipe = System.Text.Json.JsonSerializer.Deserialize<SoundRecipe>(json, RecipeBook.JsonOptions)!;
        AudioClip clip = Synthesizer.Render(recipe);

        Assert.Equal(4f, clip.Length, 1e-3f);             // four steps of one second
        float[] s = clip.Samples;
        Assert.InRange(Crossings(s, 0.1f, 0.6f) / 0.5f / 2, 435f, 445f);   // A4 in the first step
        Assert.True(Rms(s, (int)(1.2f * 44100), (int)(1.8f * 44100)) < 0.01, "the rest is silent");
        // The window runs past the step boundary at 3 s on purpose. If "-" ended the note, only
        // about 0.9 s of the 1.5 s would sound and the result would be near 265 Hz instead of 441.
        Assert.InRange(Crossings(s, 2.1f, 3.6f) / 1.5f / 2, 436f, 446f);   // x plays the instrument's own pitch, held over "-"
    }

    /// <summary>
    /// Each semitone away from A4 multiplies by the twelfth root of two: C4 lies 9 below, so 440 *
    /// 2^(-9/12) = 261.63. C#4 and Db4 are two spellings of one pitch and must agree.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A3", 220f)]
    [InlineData("C4", 261.63f)]
    [InlineData("C#4", 277.18f)]
    [InlineData("Db4", 277.18f)]
    [InlineData("Bb2", 116.54f)]
    [InlineData("E1", 41.20f)]
    public void Note_names_map_to_equal_tempered_frequencies(string name, float hz)
    {
        Assert.True(NoteNames.TryFrequency(name, out float f));
        Assert.Equal(hz, f, 0.01f);
    }

    /// <summary>
    /// The cases cover a letter outside the scale, a missing octave, a two-digit octave and empty
    /// text. "x" is refused here although a pattern accepts it, because it stands for the
    /// instrument's pitch and not a note.
    /// </summary>
    [Theory]
    [InlineData("H2")]
    [InlineData("C")]
    [InlineData("C10")]
    [InlineData("x")]
    [InlineData("")]
    public void Things_that_are_not_notes_are_refused(string name) => Assert.False(NoteNames.TryFrequency(name, out _));

    [Fact]
    public void Rendered_clips_are_cached_on_disk_and_a_damaged_cache_is_rendered_again()
    {
        // A fresh directory name per run keeps earlier or parallel runs from supplying files,
        // which the single-file check below depends on.
        string cache = Path.Combine(Path.GetTempPath(), "lockdown-sound-cache-" + Guid.NewGuid().ToString("N"));
        try
        {
            AudioClip rendered = Sounds.Load(cacheDirectory: cache).Get("pickup");
            string file = Assert.Single(Directory.GetFiles(cache));

            AudioClip fromCache = Sounds.Load(cacheDirectory: cache).Get("pickup");
            Assert.Equal(rendered.Samples, fromCache.Samples);
            Assert.Equal(rendered.Channels, fromCache.Channels);

            // Three bytes replace the whole cached clip. The next Get must neither throw nor
            // return them, but give the same samples as the first render.
            File.WriteAllBytes(file, [1, 2, 3]);
            AudioClip again = Sounds.Load(cacheDirectory: cache).Get("pickup");
            Assert.Equal(rendered.Samples, again.Samples);
        }
        finally
        {
            if (Directory.Exists(cache)) Directory.Delete(cache, recursive: true);
        }
    }

    [Fact]
    public void Asking_for_an_unknown_sound_names_it()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => Library.Value.Get("no_such_sound"));
        Assert.Contains("no_such_sound", e.Message);
        Assert.False(Library.Value.TryGet("no_such_sound", out _));
    }
}
