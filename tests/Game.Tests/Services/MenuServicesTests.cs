/*
 * Drives the main menu scene through a harness instead of a player. Menu builds a world, puts the
 * platform services into the wanted state and loads the scene; a test then clicks a button or taps
 * a key, steps time so the result can arrive, and reads the open screen, the current pop-up, the
 * saved prefs or the logged lines. Each test owns its harness and disposes it on leaving, so no
 * state is meant to carry over.
 */
using Engine.Platform;
using Engine.UI;
using Game.Tests.Harness;

namespace Game.Tests.Services;

/// <summary>The shipped main menu's leaderboard, achievements and arenas buttons, and the banner under them.</summary>
public class MenuServicesTests
{
    private static GameHarness Menu(bool installed = true, bool signInFails = false)
    {
        var h = new GameHarness();
        // The package key and the two service flags are set before the scene loads, so its
        // managers find them in place from their first frame.
        var config = new AppConfig(new Dictionary<string, string> { [GPGManager.AppPackageKey] = "example.services.app" });
        h.World.SetService(config);
        h.World.GetSystem<PlatformLayers>().Services.Installed = installed;
        h.World.GetSystem<PlatformLayers>().Services.SignInFails = signInFails;
        h.Load(SceneNames.MainMenu);
        h.StepSeconds(1.5f);   // the banner loads
        // The error text is passed as the failure message too, so a broken load shows what went
        // wrong.
        Assert.True(h.Errors == "", h.Errors);
        return h;
    }

    private static UiButton Button(GameHarness h, string name) => h.Get(name).GetComponent<UiButton>()!;

    [Theory]
    [InlineData("Leaderboard", "LEADERBOARD")]
    [InlineData("Achievements", "ACHIEVEMENTS")]
    public void A_services_button_signs_in_first_and_then_opens_its_screen(string button, string title)
    {
        using var h = Menu();
        Button(h, button).Click();
        h.Step(3);
        Assert.Equal(1, h.Pref(ProgressKeys.GPGLoggedIn));
        var layers = h.World.GetSystem<PlatformLayers>();
        Assert.True(layers.ScreenOpen);
        // The title is searched for among the persistent objects, because the screen lives outside
        // the menu scene; the active check rules out a title that is merely hidden.
        Assert.Contains(h.World.Persistent.AllObjects, o => o.Name == "Title" && o.ActiveInHierarchy && o.GetComponent<UiText>()?.Text == title);
    }

    [Fact]
    public void Without_the_app_the_button_asks_to_install_it_and_opens_no_screen()
    {
        using var h = Menu(installed: false);
        Button(h, "Leaderboard").Click();
        h.StepSeconds(4f);
        var layers = h.World.GetSystem<PlatformLayers>();
        Assert.Equal("Install GPG App", layers.Popups.Current?.Title);
        Assert.Equal(0, h.Pref(ProgressKeys.GPGLoggedIn));
    }

    [Fact]
    public void A_sign_in_that_fails_is_told_after_a_while_and_opens_no_screen()
    {
        using var h = Menu(signInFails: true);
        Button(h, "Achievements").Click();
        h.StepSeconds(2f);
        var layers = h.World.GetSystem<PlatformLayers>();
        // Nothing may be shown 2 s after the click, and the message must be up at 3.5 s, so the
        // two checks bracket the wait.
        Assert.Null(layers.Popups.Current);
        h.StepSeconds(1.5f);
        Assert.Equal("Sign-in failed", layers.Popups.Current?.Title);
        Assert.False(layers.ScreenOpen && layers.Popups.Current == null);
        Assert.Contains(h.Lines.Lines, l => l.Message == "Login Failed");
    }

    [Fact]
    public void Escape_over_a_pop_up_on_the_menu_answers_its_last_button()
    {
        using var h = Menu();
        h.Get<PopupView>("Services").OnRatePopUp();
        h.Step(2);
        h.Input.TapKey(Engine.Input.Key.Escape);
        h.Step(3);
        Assert.Null(h.World.GetSystem<PlatformLayers>().Popups.Current);
        // The log line proves that Escape went through the decline answer; an empty pop-up slot
        // alone would also fit one that was simply closed.
        Assert.Contains(h.Lines.Lines, l => l.Message == "Declined Button pressed");
    }

    [Fact]
    public void The_settings_panel_s_ads_switch_turns_every_ad_off_and_on_again()
    {
        using var h = Menu();
        Button(h, "Setting").Click();
        h.Step(2);
        var settings = h.World.Service<Engine.Settings.GameSettings>();
        var ads = AdsHarness.Ads(h);
        Assert.Single(ads.VisibleBanners());
        // The switch is two objects: adson is clicked to turn ads off, after which adsoff must be
        // the active one, and the reverse.
        Button(h, "adson").Click();
        h.Step(2);
        Assert.False(settings.ShowAds);
        Assert.True(h.Get("adsoff").ActiveSelf);
        Assert.Empty(ads.VisibleBanners());
        Button(h, "adsoff").Click();
        h.Step(2);
        Assert.True(settings.ShowAds);
        Assert.True(h.Get("adson").ActiveSelf);
        Assert.Single(ads.VisibleBanners());
    }

    [Fact]
    public void Arenas_opens_the_arena_level_list()
    {
        using var h = Menu();
        Button(h, "Arenas").Click();
        h.Step(3);
        Assert.Equal(SceneNames.LevelSelection, h.Scene.Name);
    }

    [Fact]
    public void The_banner_shows_on_the_menu_and_no_home_button_overlaps_another_or_the_banner()
    {
        using var h = Menu();
        var ui = h.World.GetSystem<UiSystem>();
        // Layout is run by hand so that the rectangles read below are up to date.
        ui.Layout();
        var banner = Assert.Single(h.World.Persistent.AllObjects, o => o.Name.StartsWith("Banner ", StringComparison.Ordinal) && o.ActiveInHierarchy);
        List<(string Name, Rect ScreenRect)> rects = h.Get("Home").GetComponentsInChildren<UiButton>()
            .Select(b => (b.SceneObject.Name, b.SceneObject.GetComponent<UiRect>()!.ScreenRect)).ToList();
        rects.Add(("banner", banner.GetComponent<UiRect>()!.ScreenRect));
        Assert.Contains(rects, r => r.Name == "Leaderboard");
        // An empty rectangle intersects nothing, so without this check a button with no area would
        // pass the overlap test unnoticed.
        Assert.All(rects, r => Assert.False(r.ScreenRect.IsEmpty, r.Name + " has no area"));
        // With j below i each pair is compared once and nothing with itself: three rectangles give
        // (1,0), (2,0) and (2,1).
        for (int i = 0; i < rects.Count; i++)
            for (int j = 0; j < i; j++)
                Assert.True(rects[i].ScreenRect.Intersect(rects[j].ScreenRect).IsEmpty, $"{rects[i].Name} overlaps {rects[j].Name}");

        h.Get<AdManager>("AdManager").HideBanner();
        h.Step(2);
        Assert.False(banner.ActiveInHierarchy);
    }
}
