using Engine;
using Engine.Platform;

namespace Game;

/// <summary>
/// The failure panel's revive: plays a rewarded video and revives the player only when it was watched
/// to the end. With ads switched off (or no ad manager in the run) the revive is given at once; when no
/// video is ready yet the player is told so and can press again.
/// </summary>
public class RewardedRevive : Script
{
    private AdManager? _waitingOn;

    /// <summary>True once this mission's player was revived (an achievement counts it).</summary>
    public bool Revived { get; private set; }

    public void Revive()
    {
        if (_waitingOn != null) return;   // a video is already playing
        var ads = AdManager.Instance;
        if (ads == null || !World.GetSystem<PlatformLayers>().Ads.Allowed)
        {
            Give();
            return;
        }
        ads.RewardedVideoClosed += OnVideoClosed;
        _waitingOn = ads;
        if (ads.ShowAnyRewardedVideo()) return;
        StopWaiting();
        new NativeMessage(World, "No video yet", "A video is still loading. Try the revive again in a moment.", "OK");
    }

    private void OnVideoClosed(bool rewarded)
    {
        StopWaiting();
        if (this.IsDestroyed) return;
        if (rewarded) Give();
        else Log.Info("revive: the video was closed early, no revive");
    }

    private void StopWaiting()
    {
        if (_waitingOn != null) _waitingOn.RewardedVideoClosed -= OnVideoClosed;
        _waitingOn = null;
    }

    public override void OnDestroy() => StopWaiting();

    private void Give()
    {
        Revived = true;
        Dravik_GameManager.instance?.reviveReward();
    }
}
