/*
 * Opens the dialog, rate-us and message pop-ups from button handlers and logs what the player
 * answers. The handlers only build and show a pop-up; the answers come back separately through
 * three static events. Those are subscribed while the panel is enabled, so an answer given after
 * it was disabled is not logged here.
 */
using Engine;
using Engine.Platform;

namespace Game;

/// <summary>A panel whose buttons open the three pop-ups; it logs their answers.</summary>
public class PopupView : Script
{
    public string gameLink = "";

    public override void OnEnable()
    {
        AndroidDialog.onDialogPopupComplete += OnDialogPopupComplete;
        AndroidRateUsPopUp.onRateUSPopupComplete += OnRateUSPopupComplete;
        AndroidMessage.onMessagePopupComplete += OnMessagePopupComplete;
    }

    /// <summary>
    /// Mirrors OnEnable exactly; a subscription left behind would log twice after the panel is
    /// enabled again.
    /// </summary>
    public override void OnDisable()
    {
        AndroidDialog.onDialogPopupComplete -= OnDialogPopupComplete;
        AndroidRateUsPopUp.onRateUSPopupComplete -= OnRateUSPopupComplete;
        AndroidMessage.onMessagePopupComplete -= OnMessagePopupComplete;
    }

    public void OnDialogPopUp()
    {
        var dialog = new NativeDialog(World, "Install GPG App", "Do you wants to install Google Play Games to use Achievements and Leaderboard?");
        // Set before init, which copies the address into the new dialog.
        dialog.SetUrlString(World.Service<AppConfig>().Get(GPGManager.AppPageKey));
        dialog.init();
    }

    public void OnRatePopUp()
    {
        var rate = new NativeRateUS(World, "Like this game?", "Please rate to support future updates!");
        // A link set on the panel wins; an empty one falls back to the configured rate-us address.
        rate.SetAppLink(gameLink.Length > 0 ? gameLink : World.Service<AppConfig>().Get(WebLinks.RateUs));
        rate.InitRateUS();
    }

    /// <summary>
    /// The constructor already shows the message, so the object need not be kept.
    /// </summary>
    public void OnMessagePopUp() => new NativeMessage(World, "Supplies dropped", "A crate of ammunition waits at the extraction point.");

    public void OnRateUSPopupComplete(MessageState state)
    {
        switch (state)
        {
            case MessageState.RATED: Log.Info("Rate Button pressed"); break;
            case MessageState.REMIND: Log.Info("Remind Button pressed"); break;
            case MessageState.DECLINED: Log.Info("Declined Button pressed"); break;
        }
    }

    public void OnDialogPopupComplete(MessageState state)
    {
        if (state == MessageState.YES) Log.Info("Yes button pressed");
        else if (state == MessageState.NO) Log.Info("No button pressed");
    }

    public void OnMessagePopupComplete(MessageState state) => Log.Info("Ok button Clicked");
}
