/*
 * Asks a yes-or-no question through the native dialog and reports the answer to the game. Create
 * fills a new component and shows it at once; the callback later turns the button index into a
 * MessageState, raises the static event and destroys the object, so one instance serves one
 * question.
 */
using Engine;

namespace Game;

/// <summary>A two-button question on its own scene object; the answer raises <see cref="onDialogPopupComplete"/> and removes the object.</summary>
public class AndroidDialog : Script
{
    public delegate void OnDialogPopupComplete(MessageState state);
    /// <summary>
    /// Static, so a listener hears the answers of all dialogs and stays referenced until it
    /// unsubscribes.
    /// </summary>
    public static event OnDialogPopupComplete? onDialogPopupComplete;

    public string title = "";
    public string message = "";
    public string yes = "";
    public string no = "";
    public string urlString = "";

    public static AndroidDialog Create(World world, string title, string message) => Create(world, title, message, "Yes", "No");

    public static AndroidDialog Create(World world, string title, string message, string yes, string no)
    {
        var dialog = world.CreateObject(AndroidNative.DialogObject).AddComponent<AndroidDialog>();
        dialog.title = title;
        dialog.message = message;
        dialog.yes = yes;
        dialog.no = no;
        // Reads the fields, so they must be set first. Create leaves urlString alone; a caller
        // sets it on the returned dialog before the answer comes.
        dialog.init();
        return dialog;
    }

    public void init() => AndroidNative.showDialog(World, title, message, yes, no);

    public void OnDialogPopUpCallBack(string buttonIndex)
    {
        // Only 0 and 1 raise the event; "2" or "abc" just removes the object.
        if (short.TryParse(buttonIndex, out var index))
        {
            switch (index)
            {
                case 0:
                    AndroidNative.RedirectToWebPage(World, urlString);
                    RaiseOnOnDialogPopupComplete(MessageState.YES);
                    break;
                case 1:
                    RaiseOnOnDialogPopupComplete(MessageState.NO);
                    break;
            }
        }
        Destroy(SceneObject);
    }

    public void RaiseOnOnDialogPopupComplete(MessageState state) => onDialogPopupComplete?.Invoke(state);
}
