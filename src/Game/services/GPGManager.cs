/*
 * Gives the game one access point to the local game services. OnCreate settles which instance
 * stays, and OnStart hands the achievement definitions over. GPGSignIn first checks for the
 * services app: without it the install dialog goes up, otherwise authentication starts and its
 * callback stores the signed-in flag. Score posting, unlocking and the two screens return without
 * effect until the services report an authenticated player.
 */
using System.Globalization;
using Engine;
using Engine.Platform;
using Engine.Platform.Services;

namespace Game;

/// <summary>
/// Sign-in to the game services, one leaderboard, 23 achievements and the services' own screens; one
/// instance for the run. When the services app is missing, sign-in offers to install it instead.
/// </summary>
public class GPGManager : Script
{
    public const string AppPageKey = "GameServicesAppUrl";
    public const string AppPackageKey = "GameServicesAppPackage";
    /// <summary>Where the service's own pop-ups sit (the bottom of the screen).</summary>
    public const int PopupGravityBottom = 80;

    public string LeaderboardID = "";
    /// <summary>
    /// The position decides the number: entry 0 is achievement 1, so reordering the list changes
    /// what each number unlocks.
    /// </summary>
    public string[] AchievementIDs = Array.Empty<string>();

    private static GPGManager? _instance;

    /// <summary>
    /// The Alive test turns a destroyed script that is still referenced into null, so callers can
    /// use a plain null check.
    /// </summary>
    public static GPGManager? Instance => _instance.Alive() ? _instance : null;

    /// <summary>Where the service's pop-ups are placed once signed in (0 until then).</summary>
    public int PopupGravity { get; private set; }

    private LocalGameServices Services => World.GetSystem<PlatformLayers>().Services;

    public override void OnCreate()
    {
        // A second manager in the same world removes its own object. An instance that is dead or
        // belongs to another world is replaced by this one.
        if (_instance.Alive() && _instance!.World == World && _instance != this) Destroy(SceneObject);
        else
        {
            _instance = this;
            KeepAlive(SceneObject);
        }
        // Written only when the key is absent, so a stored 1 from an earlier sign-in survives.
        if (!this.HasPref(ProgressKeys.GPGLoggedIn)) this.SetPref(ProgressKeys.GPGLoggedIn, 0);
    }

    /// <summary>
    /// The event is static and would go on calling a disabled manager, so OnDisable must mirror
    /// this subscription.
    /// </summary>
    public override void OnEnable() => AndroidDialog.onDialogPopupComplete += OnDialogPopupComplete;
    public override void OnDisable() => AndroidDialog.onDialogPopupComplete -= OnDialogPopupComplete;

    public override void OnDestroy()
    {
        // A duplicate being destroyed is not the registered instance and must leave the field
        // alone.
        if (_instance == this) _instance = null;
    }

    public override void OnStart() => Activate();

    /// <summary>The local services take the game's achievements, names and descriptions included.</summary>
    private void Activate()
    {
        // An id that the catalogue does not know still gets an entry, with the id standing in for
        // its name and an empty description.
        Services.DefineAchievements(AchievementIDs.Select(id =>
            AchievementCatalog.All.FirstOrDefault(a => a.Id == id) ?? new AchievementInfo(id, id, "")));
    }

    public void GPGSignIn()
    {
        // Without a configuration the package is an empty string, which IsAppInstalled rejects, so
        // the player gets the install question.
        if (!IsAppInstalled(World.TryService<AppConfig>()?.Get(AppPackageKey) ?? ""))
        {
            OnDialogPopUp();
            return;
        }
        Activate();
        Services.Authenticate(success =>
        {
            // The answer can arrive after this script was destroyed; preferences and state are
            // then left untouched.
            if (this.IsDestroyed) return;
            if (success)
            {
                this.SetPref(ProgressKeys.GPGLoggedIn, 1);
                PopupGravity = PopupGravityBottom;
            }
            else Log.Info("Login Failed");
        });
    }

    /// <summary>
    /// True only for the configured package itself while the services report being installed;
    /// another app's id gives false. The two exception types caught below, such as from a failed
    /// lookup, also count as not installed.
    /// </summary>
    public bool IsAppInstalled(string bundleID)
    {
        try
        {
            Log.Info(" ********LaunchOtherApp ");
            var config = World.Service<AppConfig>();
            return bundleID.Length > 0 && bundleID == config.Get(AppPackageKey) && Services.Installed;
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException)
        {
            Log.Info("exception" + e.Message);
            return false;
        }
    }

    public void OnDialogPopUp()
    {
        var dialog = new NativeDialog(World, "Install GPG App", "Do you want to install Google Play Games to use Achievements and Leaderboard?");
        // Must precede init, which copies the address into the dialog it creates.
        dialog.SetUrlString(World.TryService<AppConfig>()?.Get(AppPageKey) ?? "");
        dialog.init();
    }

    /// <summary>
    /// The static event brings the answer of any AndroidDialog here, not only of the one opened
    /// above. It is only logged.
    /// </summary>
    public void OnDialogPopupComplete(MessageState state)
    {
        if (state == MessageState.YES) Log.Info("Yes button pressed");
        else if (state == MessageState.NO) Log.Info("No button pressed");
    }

    public void postScore(int score)
    {
        if (!Services.IsAuthenticated) return;
        Services.ReportScore(LeaderboardID, score, ok => Log.Info(ok ? "Score post Success" : "Score post Failed"));
    }

    public void ShowLeaderboard()
    {
        if (!Services.IsAuthenticated) return;
        Log.Info("learderboard");
        Services.ShowLeaderboard(LeaderboardID);
    }

    public void ShowAchievement()
    {
        if (!Services.IsAuthenticated) return;
        Log.Info("Achievements");
        Services.ShowAchievements();
    }

    /// <summary>Unlocks achievement <paramref name="n"/> (1 to 23); one past the configured list only logs.</summary>
    public void UnlockAchievement(int n)
    {
        if (!Services.IsAuthenticated) return;
        string label = Ordinal(n) + " achievement";
        // Numbers start at 1 and the array at 0: with 23 ids, n = 23 reads index 22, while 0 and
        // 24 end in the warning.
        if (n < 1 || n > AchievementIDs.Length)
        {
            Log.Warn(label + ": no achievement id configured for it");
            return;
        }
        Services.ReportProgress(AchievementIDs[n - 1], 100.0, ok => Log.Info(label + (ok ? " Success" : " Failed")));
    }

    private static string Ordinal(int n)
    {
        // 11, 12 and 13 are tested before the last digit: 11 gives "11th", whereas 21 falls
        // through to its last digit 1 and gives "21st".
        string suffix = (n % 100) is 11 or 12 or 13 ? "th" : (n % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
        return n.ToString(CultureInfo.InvariantCulture) + suffix;
    }

    /// <summary>
    /// These parameterless forms pass a fixed number, so the sign-in and range checks of
    /// UnlockAchievement hold for them too.
    /// </summary>
    public void UnlockAchievment01() => UnlockAchievement(1);
    public void UnlockAchievment02() => UnlockAchievement(2);
    public void UnlockAchievment03() => UnlockAchievement(3);
    public void UnlockAchievment04() => UnlockAchievement(4);
    public void UnlockAchievment05() => UnlockAchievement(5);
    public void UnlockAchievment06() => UnlockAchievement(6);
    public void UnlockAchievment07() => UnlockAchievement(7);
    public void UnlockAchievment08() => UnlockAchievement(8);
    public void UnlockAchievment09() => UnlockAchievement(9);
    public void UnlockAchievment10() => UnlockAchievement(10);
    public void UnlockAchievment11() => UnlockAchievement(11);
    public void UnlockAchievment12() => UnlockAchievement(12);
    public void UnlockAchievment13() => UnlockAchievement(13);
    public void UnlockAchievment14() => UnlockAchievement(14);
    public void UnlockAchievment15() => UnlockAchievement(15);
    public void UnlockAchievment16() => UnlockAchievement(16);
    public void UnlockAchievment17() => UnlockAchievement(17);
    public void UnlockAchievment18() => UnlockAchievement(18);
    public void UnlockAchievment19() => UnlockAchievement(19);
    public void UnlockAchievment20() => UnlockAchievement(20);
    public void UnlockAchievment21() => UnlockAchievement(21);
    public void UnlockAchievment22() => UnlockAchievement(22);
    public void UnlockAchievment23() => UnlockAchievement(23);
}
