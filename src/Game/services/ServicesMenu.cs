using Engine;
using Engine.Platform;

namespace Game;

/// <summary>
/// The main menu's leaderboard and achievements buttons: they sign the player in first when needed and
/// open the screen once signed in. A player who signed in before is signed in again quietly on start.
/// </summary>
public class ServicesMenu : Script
{
    /// <summary>Real seconds to wait for a sign-in before saying it failed.</summary>
    public float signInTimeout = 3f;

    private Action? _pending;
    private float _waited;

    public override void OnStart()
    {
        if (this.Pref(ProgressKeys.GPGLoggedIn) == 1 && !Services.IsAuthenticated) GPGManager.Instance?.GPGSignIn();
    }

    private Engine.Platform.Services.LocalGameServices Services => World.GetSystem<PlatformLayers>().Services;

    public void Leaderboard() => WhenSignedIn(gpg => gpg.ShowLeaderboard());

    public void Achievements() => WhenSignedIn(gpg => gpg.ShowAchievement());

    private void WhenSignedIn(Action<GPGManager> open)
    {
        var gpg = GPGManager.Instance;
        if (gpg == null) { Log.Warn("no game-services manager in this run"); return; }
        if (Services.IsAuthenticated) { open(gpg); return; }
        _pending = () => open(gpg);
        _waited = 0;
        gpg.GPGSignIn();
        // The app is missing: the install question is up instead, nothing to wait for.
        if (World.GetSystem<PlatformLayers>().Popups.Current != null) _pending = null;
    }

    public override void OnFrame()
    {
        if (_pending == null) return;
        if (Services.IsAuthenticated)
        {
            var open = _pending;
            _pending = null;
            open();
            return;
        }
        _waited += Clock.UnscaledDeltaTime;
        if (_waited < signInTimeout) return;
        _pending = null;
        new NativeMessage(World, "Sign-in failed", "The game services could not sign you in. Try again later.", "OK");
    }
}
