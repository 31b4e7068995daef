/*
 * Pins the timing of the letter-by-letter text and the choice of sound source for a named cue. The
 * typewriter tests write a text, call delay and advance single frames of known length, so each
 * letter can be placed in time. The cue test sends PlaySound by message and reads which of the
 * sources made from the sound list is playing.
 */
using Engine;
using Engine.Audio;
using Engine.UI;
using Game.Tests.Harness;

namespace Game.Tests.Flow;

public class CueAndTypewriterTests
{
    /// <summary>
    /// The caller owns the returned harness and must dispose it, which the tests do through a
    /// separate using variable.
    /// </summary>
    private static (GameHarness, UiText, Dravik_UITextTypeWriter) Typewriter()
    {
        var h = new GameHarness(new CodeSceneProvider().Add("T", roots =>
        {
            var o = new SceneObject("Line");
            o.AddComponent<UiText>();
            o.AddComponent<Dravik_UITextTypeWriter>();
            roots.Add(o);
        }));
        h.Load("T");
        return (h, h.Get<UiText>("Line"), h.Get<Dravik_UITextTypeWriter>("Line"));
    }

    [Fact]
    public void The_typewriter_types_a_letter_every_four_hundredths_of_a_second_of_game_time()
    {
        var (h, text, typewriter) = Typewriter();
        using var _ = h;
        h.StepSeconds(0.6f); // past the retype the typewriter schedules when it wakes
        text.Text = "Hello";
        typewriter.delay();
        Assert.Equal("H", text.Text);
        // The first letter comes at once and each later one after 0.04 s, so this frame adds one
        // letter and the next another.
        h.World.Frame(0.045f);
        Assert.Equal("He", text.Text);
        h.World.Frame(0.04f);
        Assert.Equal("Hel", text.Text);
        h.World.Clock.TimeScale = 0;
        // Twenty frames make a full second of real time, ample for the two missing letters if the
        // typewriter ignored the time scale.
        for (int i = 0; i < 20; i++) h.World.Frame(0.05f);
        Assert.Equal("Hel", text.Text);
        h.World.Clock.TimeScale = 1;
        for (int i = 0; i < 10; i++) h.World.Frame(0.05f);
        Assert.Equal("Hello", text.Text);
    }

    [Fact]
    public void Two_lines_typed_at_once_interleave_and_an_empty_line_types_nothing()
    {
        var (h, text, typewriter) = Typewriter();
        using var _ = h;
        h.StepSeconds(0.6f);
        text.Text = "abc";
        typewriter.delay();
        text.Text += "XYZ"; // a new line written while the first is typing
        typewriter.delay();
        // Each frame outlasts the 0.04 s wait, so both routines add a letter, the older one first:
        // "a", "abX", "abXcY", "abXcYZ".
        for (int i = 0; i < 10; i++) h.World.Frame(0.041f);
        // The first routine goes on appending "bc" while the second retypes "aXYZ": the letters mix.
        Assert.Equal("abXcYZ", text.Text);

        text.Text = "";
        typewriter.delay();
        h.StepSeconds(0.5f);
        Assert.Equal("", text.Text);
    }

    [Fact]
    public void A_cue_plays_the_first_entry_of_its_name_and_sound_off_silences_cues()
    {
        using var h = new GameHarness(new CodeSceneProvider().Add("S", roots =>
        {
            var o = new SceneObject("SoundManager");
            var m = o.AddComponent<Dravik_SoundManager>();
            m.sounds = new[]
            {
                new Sound { name = "complete", clip = MissionFixture.Tone("a") },
                new Sound { name = "complete", clip = MissionFixture.Tone("b") },
                new Sound { name = "Complete", clip = MissionFixture.Tone("c") },
            };
            roots.Add(o);
        }));
        h.Load("S");
        h.Step();
        // The index in the object name keeps two entries with the same name apart.
        Assert.NotNull(h.World.Find("Sound_0complete"));
        Assert.NotNull(h.World.Find("Sound_1complete"));
        var sources = new[] { "Sound_0complete", "Sound_1complete", "Sound_2Complete" }.Select(n => h.Get<AudioSource>(n)).ToArray();

        h.Get("SoundManager").SendMessage("PlaySound", "complete");
        Assert.Equal(new[] { true, false, false }, sources.Select(s => s.IsPlaying));

        // Stopped first, as a source still playing from the earlier cue would spoil the silence
        // check. A Sound pref of 1 means off.
        foreach (var s in sources) s.Stop();
        h.Store.SetInt(ProgressKeys.Sound, 1);
        h.Get("SoundManager").SendMessage("PlaySound", "complete");
        Assert.All(sources, s => Assert.False(s.IsPlaying));
        h.Get("SoundManager").SendMessage("PlaySound", "nothing by this name");
        Assert.Equal("", h.Errors);
    }
}
