/*
 * Collects the texts and address of a two-button dialog; nothing shows until init passes them to
 * AndroidDialog.
 */
using Engine;

namespace Game;

/// <summary>Builds and shows one two-button dialog; the page of <see cref="urlString"/> opens on "yes".</summary>
public class NativeDialog
{
    public string title;
    public string message;
    public string yesButton;
    public string noButton;
    public string urlString = "";
    private readonly World _world;

    public NativeDialog(World world, string title, string message) : this(world, title, message, "Yes", "No") { }

    public NativeDialog(World world, string title, string message, string yesButtonText, string noButtonText)
    {
        _world = world;
        this.title = title;
        this.message = message;
        yesButton = yesButtonText;
        noButton = noButtonText;
    }

    public void SetUrlString(string urlString) => this.urlString = urlString;

    /// <summary>
    /// Each call creates another dialog. The address is copied once, right after Create, so
    /// SetUrlString has to be called before this to have an effect.
    /// </summary>
    public void init()
    {
        var dialog = AndroidDialog.Create(_world, title, message, yesButton, noButton);
        dialog.urlString = urlString;
    }
}
