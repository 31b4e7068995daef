/*
 * Runs the whole game headless with a recorded input script that fires the carried guns, then
 * judges the run by its exit code and printed status. The weapons come from preferences given on
 * the command line, so no saved game is needed.
 */
using Game.Tests.Program;

namespace Game.Tests.Weapons;

public class RangeRunTests
{
    [Fact]
    public void The_range_input_fires_every_carried_gun_in_level_one_and_reloads_without_an_error()
    {
        string tools = Path.Combine(Path.GetDirectoryName(Content.GeneratedContentTests.RepositoryContent())!, "tools");
        // A data folder of its own keeps the run apart from other saved state; the finally block
        // removes it even when a check fails.
        var data = Directory.CreateTempSubdirectory("lockdown-range-");
        try
        {
            var (exit, output, errors) = HeadlessRun.Run(data.FullName, "--headless", "--scene", "SCI-FI-LIghts-Bake", "--pref", "level=1",
                "--pref", "UnlockWeaponNo1=1", "--pref", "UnlockWeaponNo6=1", "--pref", "UnlockWeaponNo7=1", "--pref", "UnlockWeaponNo10=1",
                "--pref", "MachinePickip=1", "--play", Path.Combine(tools, "weapons-range.input"), "--seconds", "48");
            Assert.True(exit == 0, errors + output);
            Assert.Contains("errors=0", output, StringComparison.Ordinal);
            // pistols 6 + 6, the shotgun 3, three bursts of 3, the rifle 2 and a 1.5 s string of the machine gun, which then reloads
            Assert.Matches(@"weapon=RaptorRifle ammo=75/4\d\d shots=4\d", output);
        }
        finally { data.Delete(recursive: true); }
    }
}
