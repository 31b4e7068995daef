/*
 * Collects the texts and store link of a rate-us question; nothing shows until InitRateUS passes
 * them to AndroidRateUsPopUp.
 */
using Engine;

namespace Game;

/// <summary>Builds and shows one rate-us pop-up; the store page of <see cref="appLink"/> opens on "rate".</summary>
public class NativeRateUS
{
    public string title;
    public string message;
    public string yes;
    public string later;
    public string no;
    public string appLink = "";
    private readonly World _world;

    public NativeRateUS(World world, string title, string message) : this(world, title, message, "Rate app", "Later", "No, thanks") { }

    public NativeRateUS(World world, string title, string message, string yes, string later, string no)
    {
        _world = world;
        this.title = title;
        this.message = message;
        this.yes = yes;
        this.later = later;
        this.no = no;
    }

    public void SetAppLink(string _appLink) => appLink = _appLink;

    /// <summary>
    /// Each call creates another pop-up. The link is copied after Create has posted the question,
    /// which is early enough because the pop-up reads it only on the rate answer; SetAppLink must
    /// come before this call.
    /// </summary>
    public void InitRateUS()
    {
        var popup = AndroidRateUsPopUp.Create(_world, title, message, yes, later, no);
        popup.appLink = appLink;
    }
}
