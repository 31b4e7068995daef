/*
 * Asks the player to rate the game and turns the pressed button into a MessageState. Create makes
 * the scene object, copies the texts into it and posts the pop-up; the answer later reaches
 * OnRatePopUpCallBack, because the bridge finds the object by its name. That method raises the
 * static event and then destroys the object, so each question needs a new Create.
 */
using Engine;

namespace Game;

/// <summary>The three-button rate-us question on its own scene object; the answer raises <see cref="onRateUSPopupComplete"/> and removes the object.</summary>
public class AndroidRateUsPopUp : Script
{
    public delegate void OnRateUSPopupComplete(MessageState state);
    public static event OnRateUSPopupComplete? onRateUSPopupComplete;

    public string title = "";
    public string message = "";
    public string rate = "";
    public string remind = "";
    public string declined = "";
    public string appLink = "";

    public static AndroidRateUsPopUp Create(World world) => Create(world, "Like the Game?", "Rate US");

    public static AndroidRateUsPopUp Create(World world, string title, string message) =>
        Create(world, title, message, "Rate Now", "Ask me later", "No, thanks");

    public static AndroidRateUsPopUp Create(World world, string title, string message, string rate, string remind, string declined)
    {
        var popup = world.CreateObject(AndroidNative.RateUsObject).AddComponent<AndroidRateUsPopUp>();
        popup.title = title;
        popup.message = message;
        popup.rate = rate;
        popup.remind = remind;
        popup.declined = declined;
        // Comes after the assignments because init passes the fields' current values. appLink is
        // read only when the answer arrives, so a caller can still set it on the returned pop-up.
        popup.init();
        return popup;
    }

    public void init() => AndroidNative.showRateUsPopUP(World, title, message, rate, remind, declined);

    /// <summary>
    /// The index counts the buttons in the order they were passed: 0 rate, 1 remind, 2 declined.
    /// Text that does not parse, or another number, raises no event, but the object is removed all
    /// the same.
    /// </summary>
    public void OnRatePopUpCallBack(string buttonIndex)
    {
        if (short.TryParse(buttonIndex, out var index))
        {
            switch (index)
            {
                case 0:
                    AndroidNative.RedirectToAppStoreRatingPage(World, appLink);
                    RaiseOnOnRateUSPopupComplete(MessageState.RATED);
                    break;
                case 1:
                    RaiseOnOnRateUSPopupComplete(MessageState.REMIND);
                    break;
                case 2:
                    RaiseOnOnRateUSPopupComplete(MessageState.DECLINED);
                    break;
            }
        }
        Destroy(SceneObject);
    }

    public void RaiseOnOnRateUSPopupComplete(MessageState state) => onRateUSPopupComplete?.Invoke(state);
}
