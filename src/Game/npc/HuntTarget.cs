/*
 * Chooses a hunter's prey from the level, the director's kill count and civilian flag, and the
 * zombie's object name. AI.HuntSetUp calls For once per set-up and looks the returned name up in
 * the scene, so these names must match the scene objects.
 */
namespace Game;

/// <summary>
/// Whom a spawned zombie hunts in the missions where zombies go for the nurses: a nurse's object name
/// (null = the player) and the attack reach to use against her (null = unchanged).
/// </summary>
public readonly record struct HuntPick(string? Nurse, float? ShootRange)
{
    public static readonly HuntPick Player = new(null, null);
}

public static class HuntTarget
{
    public static HuntPick For(int level, Dravik_GameManager? director, string npcName)
    {
        // Without a director the count is 0 and the flag false, so only levels 10 and 13 can still
        // pick a nurse.
        int kills = director?.zombiekill ?? 0;
        bool toCivilian = director?.ZombieMovetoCivilian ?? false;
        int type = npcName switch
        {
            "ZombieNPC1(Clone)" => 1,
            "ZombieNPC2(Clone)" => 2,
            "ZombieNPC4(Clone)" => 4,
            "ZombieNPC5(Clone)" => 5,
            _ => 0,
        };
        // The name must match exactly, including the "(Clone)" ending; other NPCs hunt the player.
        if (type == 0) return HuntPick.Player;
        // Arms are tried from the top, so the bare 10 and 13 apply only when toCivilian is true.
        // Level 3 with 3 kills sends type 4 to nurse1 at unchanged reach.
        return level switch
        {
            2 when kills >= 5 => type switch
            {
                1 or 2 => new("nurse2", 1.2f),
                4 => new("nurse1", 1.1f),
                _ => HuntPick.Player,
            },
            3 when kills >= 3 => type switch
            {
                2 => new("nurse2", 1.1f),
                4 => new("nurse1", null),
                5 => new("nurse1", 1.1f),
                _ => HuntPick.Player,
            },
            8 when toCivilian => type is 1 or 4 ? new("nurse", 1.1f) : HuntPick.Player,
            9 when kills >= 16 => type is 1 or 5 ? new("nurse", 1.2f) : HuntPick.Player,
            10 when !toCivilian => new("nurse", null),
            10 => type is 1 or 2 ? new("nurse", null) : HuntPick.Player,
            13 when !toCivilian => new(type is 1 or 5 ? "nurse1" : "nurse2", null),
            13 => type switch
            {
                1 => new("nurse1", 1.2f),
                2 => new("nurse2", 1.2f),
                _ => HuntPick.Player,
            },
            _ => HuntPick.Player,
        };
    }
}
