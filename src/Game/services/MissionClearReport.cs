using Engine;

namespace Game;

/// <summary>
/// On the mission-complete panel: when it comes up, posts the mission's score to the leaderboard and
/// unlocks the achievements it earned (through the game-services manager, which does nothing unless the
/// player is signed in). Score = cash + 10 per kill + 25 per head shot.
/// </summary>
public class MissionClearReport : Script
{
    public RewardedRevive? revive;

    public const int KillPoints = 10, HeadShotPoints = 25;

    public override void OnEnable()
    {
        var gpg = GPGManager.Instance;
        var director = Dravik_GameManager.instance;
        if (gpg == null || director == null) return;
        gpg.postScore(Score(director.Cash, director.zombiekill, director.headshot));
        foreach (int n in Earned(this.Pref(ProgressKeys.level), director.zombiekill, director.headshot,
                     this.Pref(ProgressKeys.TotalCash), OwnedGuns(), revive?.Revived == true))
            gpg.UnlockAchievement(n);
    }

    public static int Score(int cash, int kills, int headShots) => cash + kills * KillPoints + headShots * HeadShotPoints;

    /// <summary>The achievement numbers (1 to 23) a cleared mission earns.</summary>
    public static IEnumerable<int> Earned(int level, int kills, int headShots, int cash, int ownedGuns, bool revived)
    {
        if (level is >= 0 and <= ProgressKeys.LastMissionLevel) yield return level + 1;
        if (headShots >= 5) yield return 16;
        if (headShots >= 15) yield return 17;
        if (kills >= 25) yield return 18;
        if (kills >= 50) yield return 19;
        if (cash >= 5000) yield return 20;
        if (cash >= 25000) yield return 21;
        if (ownedGuns >= 5) yield return 22;
        if (revived) yield return 23;
    }

    private int OwnedGuns()
    {
        int owned = 0;
        for (int n = 1; n <= 30; n++)
            if (this.Pref(ProgressKeys.UnlockWeaponNo + n.ToString(System.Globalization.CultureInfo.InvariantCulture)) == 1) owned++;
        return owned;
    }
}
