/*
 * Turns a level number into changes in the scene. SetUpLevel picks the row at that index and hands
 * its steps in order to Run, which sets a field itself or calls a helper such as PlacePlayer or
 * DisableDoor. A row's objective and cash have no effect on their own: they are applied only by an
 * Objective or Pay step in the same row. Doors and meshes are found by their scene names, so
 * renaming an object in the scene means changing the table too.
 */
namespace Game;

/// <summary>How each of the fifteen levels is set up when it starts: one row of steps per level, run in order.</summary>
public partial class Dravik_GameManager
{
    private enum StepKind
    {
        Objective, Cash, PlacePlayer, MusicOn, DisableDoor, OpenDoor, Show, Hide, StopWalking,
        FindHealthKit, LowHealth, ResetPickups, ResetMachineGunPickup, LimitPistol,
    }

    /// <summary>
    /// Name is the scene object for the door and mesh steps and stays empty for the other kinds.
    /// </summary>
    private readonly record struct Step(StepKind Kind, string Name = "");

    /// <summary>A level's setup: the objective line set at start (none for null), the cash it pays and the steps in order.</summary>
    private sealed record LevelRow(string? Objective, int Cash, params Step[] Steps);

    private static Step Objective() => new(StepKind.Objective);
    private static Step Pay() => new(StepKind.Cash);
    private static Step Place() => new(StepKind.PlacePlayer);
    private static Step Music() => new(StepKind.MusicOn);
    private static Step Disable(string door) => new(StepKind.DisableDoor, door);
    private static Step Open(string door) => new(StepKind.OpenDoor, door);
    private static Step Show(string mesh) => new(StepKind.Show, mesh);
    private static Step Hide(string mesh) => new(StepKind.Hide, mesh);
    private static Step StopWalking() => new(StepKind.StopWalking);

    /// <summary>
    /// The position in the table is the level number, counted from 0, so rows must not be
    /// reordered: the first row is level 0 and pays 100, the last is level 14 and pays 4000. Level
    /// 11 both opens and disables "Big_Door_close (5)"; the two steps touch different components,
    /// the animator and the collider.
    /// </summary>
    private static readonly LevelRow[] LevelRows =
    [
        new("Objective: Find the Health Kit.", 100,
            new(StepKind.FindHealthKit), Pay(), Objective(), new(StepKind.LowHealth), Place(), new(StepKind.ResetPickups)),
        new(null, 400, Place(), Pay()),
        new("Objective: Find Gun, You'll Need it", 600,
            Objective(), Disable("Big_Door_close (2)"), Disable("Big_Door_close"), new(StepKind.ResetMachineGunPickup), Music(), Pay(), Place()),
        new("Objective: Go and Save the nurses from zombies", 1000,
            Music(), Pay(), Objective(), Place(), Disable("Big_Door_close (11)")),
        new("Objective: Find Lift and go to upper floor and kill the wave of Zombie.", 1500,
            Objective(), Music(), Place(), Show("Plane8"), Show("Plane88"), Pay(), Disable("Big_Door_close (9)"), Show("Helper_Ab_2 (2)")),
        new("Objective: You've just 10 bullets for Pistol. Go and pick up the bullets.", 2000,
            Music(), Pay(), Objective(), new(StepKind.LimitPistol), Show("Helper_Ab_7 (1)"), Hide("Helper_Aa_4 (1)"), Place()),
        new("Objective: Go and kill the zombies.", 2300,
            Objective(), Music(), Pay(), Show("Helper_Ab_2"), Disable("Big_Door_close (10)"), Place()),
        new("Objective: Go and find the grenade to kill the zombies.", 2500,
            Objective(), Music(), Pay(), Place(), Hide("Helper_Ab_7")),
        new("Objective: Now go and save the Nurse. Drop her at destination point", 2800,
            Objective(), Music(), Place(), Disable("Big_Door_close (10)"), Show("Helper_Ab_2"), StopWalking(), Pay()),
        new("Objective: Zombies are attacking on the nurses. Go and save them", 3000,
            Objective(), Music(), Pay(), Place(), Disable("Big_Door_close (1)"), Hide("Helper_Ab_7 (1)")),
        new("Objective: Save the girl and drop her at destination point.", 3200,
            Objective(), Music(), Pay(), Place(), Hide("Plane5"), Hide("Plane55"), Disable("Big_Door_close (13)"), Show("Helper_Aa_4 (2)"),
            Hide("Helper_Aa_4 (1)"), Open("Big_Door_close"), Open("Big_Door_close (1)"), Disable("Big_Door_close (3)"), Disable("Big_Door_close (5)"),
            Hide("Plane3"), Hide("Plane33"), StopWalking()),
        new("Objective: There is heavy wave of 45 zombies. You've limited bullets. Now go and shoot out the sci fi drums.", 3500,
            Objective(), Music(), Pay(), Place(), Open("Big_Door_close (1)"), Open("Big_Door_close (5)"), Hide("Plane3"), Hide("Plane33"),
            Disable("Big_Door_close (5)"), Hide("Plane4"), Hide("Plane44")),
        new("Objective: Now go and save the Nurses. Drop them at destination point.", 3500,
            Objective(), Music(), Pay(), Place(), Show("Plane8"), Show("Plane88"), Disable("Big_Door_close (1)"), Show("Plane13"), Show("Plane1313"),
            Show("Helper_Ab_7 (1)"), Show("Helper_Aa_4 (1)"), Show("Plane14"), Show("Plane1414")),
        new("Objective: Save the 2 Nurses and drop them at destination point.", 3800,
            Objective(), Music(), Pay(), Place(), Show("Helper_Ab_7 (1)"), Disable("Big_Door_close (1)"), Disable("Big_Door_close"),
            Disable("Big_Door_close (5)"), StopWalking()),
        new(null, 4000, Music(), Pay(), Place()),
    ];

    /// <summary>Runs the setup row of level <paramref name="l"/>; a level outside the table gets none.</summary>
    private void SetUpLevel(int l)
    {
        // OnStart has already thrown if the level has no template, so this matters only when there
        // are more templates than rows. Such a level starts with no objective, no cash set and the
        // player not moved.
        if (l < 0 || l >= LevelRows.Length) return;
        var row = LevelRows[l];
        foreach (var step in row.Steps) Run(row, step);
    }

    private void Run(LevelRow row, Step step)
    {
        switch (step.Kind)
        {
            // A row with a null objective must not hold this step; levels 1 and 14 leave it out
            // and keep the blank line that OnStart wrote.
            case StepKind.Objective: Instruction_text!.Text = row.Objective!; break;
            // Only sets the amount on offer; LevelClear adds it to the player's total.
            case StepKind.Cash: cash = row.Cash; break;
            case StepKind.PlacePlayer: PlacePlayer(); break;
            // Plays nothing when the music preference is off.
            case StepKind.MusicOn: MusicAtStart(); break;
            case StepKind.DisableDoor: DisableDoor(step.Name); break;
            case StepKind.OpenDoor: OpenDoor(step.Name); break;
            case StepKind.Show: SetMeshShown(step.Name, true); break;
            case StepKind.Hide: SetMeshShown(step.Name, false); break;
            // Civilians follow the player only while IsWalking is true, so they stay put until
            // something sets it.
            case StepKind.StopWalking: IsWalking = false; break;
            case StepKind.FindHealthKit:
                // The kit waits out of sight until the first weapon is picked up, which shows it again.
                hideHealthKit = Find("Pickup_Health");
                hideHealthKit?.SetActive(false);
                break;
            // Writes the health text and its shadow only; the player's hitPoints are not touched.
            case StepKind.LowHealth: SetHealthDisplay(35); break;
            case StepKind.ResetPickups: pickedObject_Count = 0; break;
            // This is a stored preference, so without the reset a pickup from an earlier run would
            // still count.
            case StepKind.ResetMachineGunPickup: this.SetPref(ProgressKeys.MachinePickip, 0); break;
            case StepKind.LimitPistol:
                // The pistol is reached by position, as the fourth child of the pivot. Adding or
                // reordering weapons before it would put the limit of 10 on another weapon, or
                // fail if that child has no WeaponBehavior.
                Find("Weapon Pivot V Bob")!.Transform.GetChild(3).SceneObject.GetComponent<WeaponBehavior>()!.maxAmmo = 10;
                break;
        }
    }
}
