/*
 * Checks the sound library behind the guns, from the waveform of a single shot to the ids the
 * arsenal asks for. One test reads raw samples and measures where a shot starts, peaks and dies
 * away. A second compares the shots pairwise and looks up the dry-fire and reload sounds, and a
 * third builds the arsenal and resolves each gun's sound fields against the library. They share
 * one library and one list of shot ids, and only read from both.
 */
using Engine.Audio;
using Lockdown;

namespace Game.Tests.Weapons;

public sealed class GunSoundTests
{
    /// <summary>
    /// Loaded at first use and kept in a static, because xUnit makes a new instance of the class
    /// for each theory case.
    /// </summary>
    private static readonly Lazy<Sounds> Library = new(() => Sounds.Load(Path.Combine(GameSetup.ContentRoot, "sounds")));
    private const int Rate = AudioClip.DefaultSampleRate;

    // store gun 8 is the hammer, which swings rather than fires
    private static readonly string[] ShotIds = Enumerable.Range(1, 19).Where(n => n != 8).Select(n => $"shot_gun{n:00}").Append("shot_revolver").ToArray();

    public static TheoryData<string> Shots() => new(ShotIds);

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_gunshot_opens_on_a_sharp_crack_that_is_its_loudest_moment_and_then_dies_away(string id)
    {
        float[] s = Library.Value.Get(id).Samples;
        float peak = s.Max(MathF.Abs);
        // The shot counts as started at the first sample above a tenth of its own peak, so quiet
        // noise before the crack does not count as the start.
        int onset = Array.FindIndex(s, x => MathF.Abs(x) > 0.1f * peak);
        // Exact float comparison works here because the peak is itself one of these absolute
        // values; the index is that of its first occurrence.
        int peakAt = Array.FindIndex(s, x => MathF.Abs(x) == peak);
        Assert.True(onset < Rate / 1000, $"{id} starts {onset * 1000f / Rate:0.0} ms late");
        Assert.True(peakAt < Rate * 6 / 1000, $"{id} peaks at {peakAt * 1000f / Rate:0.0} ms, after its crack");
        Assert.InRange(peak, 0.8f, 0.99f);
        // The tail is the last two fifths of the clip: for 1000 samples, those from 600 on.
        // DefaultIfEmpty gives Max a zero to work on if nothing is left.
        float tail = s.Skip(s.Length * 3 / 5).Select(MathF.Abs).DefaultIfEmpty().Max();
        Assert.True(tail < 0.1f * peak, $"{id} still rings at {tail / peak:0.00} of its peak");
    }

    [Fact]
    public void Every_gun_sounds_its_own_and_every_kind_has_its_dry_fire_and_reload()
    {
        // The twentieth gun joins only here, so it must be distinct but is not held to the crack
        // shape above. Just the first tenth of a second is compared, so shots that differ only
        // later still fail as the same.
        var firsts = ShotIds.Append("shot_gun20")
            .Select(id => Library.Value.Get(id).Samples.Take(Rate / 10).ToArray()).ToList();
        for (int i = 0; i < firsts.Count; i++)
            for (int j = i + 1; j < firsts.Count; j++)
                Assert.False(firsts[i].SequenceEqual(firsts[j]), $"shots {i} and {j} are the same");
        foreach (var kind in new[] { "pistol", "smg", "rifle", "shotgun", "sniper", "machinegun", "launcher" })
            Assert.True(Library.Value.Contains("dry_" + kind), "no dry fire for " + kind);
        foreach (var id in new[] { "reload_pistol", "reload_smg", "reload_rifle", "reload_shell", "reload_sniper", "reload_machinegun", "reload_launcher" })
            Assert.True(Library.Value.Get(id).Length > 0.3f, id);
    }

    [Fact]
    public void Every_arsenal_gun_fires_clicks_and_reloads_with_sounds_the_library_has_and_no_two_guns_share_a_shot()
    {
        var guns = ContentBuilder.ArsenalTemplate.Build().Children
            .Select(n => (n.Name, Arms: n.Components.SingleOrDefault(c => c.Type == "WeaponBehavior")))
            .Where(w => w.Arms != null && w.Arms.Fields.Any(f => f.Name == "reloadSnd")).ToList(); // the guns: the bow looses without reloading
        Assert.Equal(21, guns.Count); // the revolver and the twenty store guns
        // Turns an asset id such as sound:shot_gun01 into the library's shot_gun01. Single and
        // IsType fail the test if the field is missing, doubled or not an asset.
        string Sound(ContentBuilder.Comp c, string field) =>
            Assert.IsType<ContentBuilder.Asset>(c.Fields.Single(f => f.Name == field).Value).Id["sound:".Length..];
        foreach (var (name, arms) in guns)
            foreach (var field in new[] { "fireSnd", "noammoSnd", "reloadSnd", "reloadLastSnd" })
                Assert.True(Library.Value.Contains(Sound(arms!, field)), $"{name}: {field} {Sound(arms!, field)} is not in the library");
        var shots = guns.Select(g => Sound(g.Arms!, "fireSnd")).ToList();
        Assert.Equal(shots.Count, shots.Distinct().Count());
        // ShotIds holds 19 ids (18 numbered ones and the revolver) and the twentieth gun makes 20.
        // As the 21 shots are distinct, each of these is used once and just one gun sounds from
        // outside the list.
        Assert.Equal(20, shots.Count(id => ShotIds.Contains(id) || id == "shot_gun20"));
    }
}
