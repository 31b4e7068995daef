using Engine;

namespace Game;

/// <summary>A one-button message on its own scene object; any answer raises <see cref="onMessagePopupComplete"/> with OK.</summary>
public class AndroidMessage : Script
{
    public delegate void OnMessagePopupComplete(MessageState state);
    public static event OnMessagePopupComplete? onMessagePopupComplete;

    public string title = "";
    public string message = "";
    public string ok = "";

    public static AndroidMessage Create(World world, string title, string message) => Create(world, title, message, "Ok");

    public static AndroidMessage Create(World world, string title, string message, string ok)
    {
        var popup = world.CreateObject(AndroidNative.MessageObject).AddComponent<AndroidMessage>();
        popup.title = title;
        popup.message = message;
        popup.ok = ok;
        popup.init();
        return popup;
    }

    public void init() => AndroidNative.showMessage(World, title, message, ok);

    // The index is not read: the message has one button.
    public void OnMessagePopUpCallBack(string buttonIndex)
    {
        RaiseOnMessagePopupComplete(MessageState.OK);
        Destroy(SceneObject);
    }

    public void RaiseOnMessagePopupComplete(MessageState state) => onMessagePopupComplete?.Invoke(state);
}
