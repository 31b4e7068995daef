/*
 * Holds the fixed table of achievements and derives the plain id list from it, so both come from
 * one place and share one order. Code that needs names and descriptions reads the table; code that
 * needs only ids reads the array built from it. Nothing here tracks progress or unlocks anything:
 * the conditions are text, and changing a number in a description changes no rule here.
 */
using Engine.Platform.Services;

namespace Game;

/// <summary>
/// The game's 23 achievements: ids (as the game-services manager's scene data lists them), names and
/// descriptions. Achievement n (1 to 15) is clearing mission n; the rest reward play across missions.
/// </summary>
public static class AchievementCatalog
{
    public static readonly IReadOnlyList<AchievementInfo> All =
    [
        new("ach_wake_up", "Wake-Up Call", "Clear mission 1: get out of the med bay alive."),
        new("ach_hard_drive", "Data Recovery", "Clear mission 2: bring back the hard drive."),
        new("ach_armed", "Armed and Ready", "Clear mission 3."),
        new("ach_security", "Security Sweep", "Clear mission 4."),
        new("ach_first_rescue", "First Rescue", "Clear mission 5."),
        new("ach_holdout", "Holdout", "Clear mission 6."),
        new("ach_grenadier", "Grenadier", "Clear mission 7."),
        new("ach_night_shift", "Night Shift", "Clear mission 8."),
        new("ach_ward_cleared", "Ward Cleared", "Clear mission 9."),
        new("ach_yard_run", "Yard Run", "Clear mission 10."),
        new("ach_lift_off", "Going Up", "Clear mission 11."),
        new("ach_reactor", "Meltdown Averted", "Clear mission 12."),
        new("ach_escort", "Safe Passage", "Clear mission 13."),
        new("ach_last_stand", "Last Stand", "Clear mission 14."),
        new("ach_boss", "Patient Zero", "Clear mission 15: put down the boss."),
        new("ach_sharpshooter", "Sharpshooter", "Land 5 head shots in one mission."),
        new("ach_head_hunter", "Head Hunter", "Land 15 head shots in one mission."),
        new("ach_crowd_control", "Crowd Control", "Kill 25 zombies in one mission."),
        new("ach_exterminator", "Exterminator", "Kill 50 zombies in one mission."),
        new("ach_paid", "Hazard Pay", "Hold 5,000 cash."),
        new("ach_rich", "Danger Money", "Hold 25,000 cash."),
        new("ach_collector", "Collector", "Own 5 guns from the store."),
        new("ach_second_wind", "Second Wind", "Revive after a failed mission and clear it."),
    ];

    /// <summary>
    /// Builds a new array from All on each read, so a caller may change its copy without touching
    /// the table. The order is that of All: index 4 is ach_first_rescue, the achievement of mission
    /// 5.
    /// </summary>
    public static string[] Ids => All.Select(a => a.Id).ToArray();
}
