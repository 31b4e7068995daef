using Engine;
using Engine.Platform;

namespace Game;

/// <summary>
/// The bridge to the native pop-ups: each operation posts one call to the pop-up layer by its method
/// name and returns at once; the pressed button comes back later as a message, with the button's index
/// as text, to the pop-up's scene object.
/// </summary>
public static class AndroidNative
{
    public const string DialogObject = "AndroidDialogPopup", MessageObject = "AndroidMessagePopup", RateUsObject = "AndroidRateUsPopUp";

    public static void showDialog(World world, string title, string message, string yes, string no) =>
        CallStatic(world, "ShowDialogPopup", title, message, yes, no);

    public static void showMessage(World world, string title, string message, string ok) =>
        CallStatic(world, "ShowMessagePopup", title, message, ok);

    public static void showRateUsPopUP(World world, string title, string message, string rate, string remind, string declined) =>
        CallStatic(world, "ShowRatePopup", title, message, rate, remind, declined);

    public static void RedirectToWebPage(World world, string urlString) => CallStatic(world, "OpenWebPage", urlString);

    public static void RedirectToAppStoreRatingPage(World world, string appLink) => CallStatic(world, "OpenAppRatingPage", appLink);

    /// <summary>Carries out one bridge call on this machine's layers; an unknown name is only logged.</summary>
    public static void CallStatic(World world, string methodName, params string[] args)
    {
        var popups = world.GetSystem<PlatformLayers>().Popups;
        switch (methodName)
        {
            case "ShowDialogPopup" when args.Length == 4:
                popups.Show(args[0], args[1], [args[2], args[3]], i => Reply(world, DialogObject, "OnDialogPopUpCallBack", i));
                break;
            case "ShowMessagePopup" when args.Length == 3:
                popups.Show(args[0], args[1], [args[2]], i => Reply(world, MessageObject, "OnMessagePopUpCallBack", i));
                break;
            case "ShowRatePopup" when args.Length == 5:
                popups.Show(args[0], args[1], [args[2], args[3], args[4]], i => Reply(world, RateUsObject, "OnRatePopUpCallBack", i));
                break;
            case "OpenWebPage" or "OpenAppRatingPage" when args.Length == 1:
                // Only configured addresses open (the world's opener refuses any other).
                world.Service<IUrlOpener>().Open(args[0]);
                break;
            default:
                world.Log.Warn($"pop-up bridge: no method {methodName} taking {args.Length} arguments");
                break;
        }
    }

    private static void Reply(World world, string objectName, string message, int index)
    {
        var target = world.Find(objectName);
        if (target == null) { world.Log.Info($"pop-up answer {index}: no object {objectName} is waiting for it"); return; }
        target.SendMessage(message, index.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
