/*
 * Checks the shipped main menu scene by loading it in a headless run, clicking buttons by their
 * path and reading back the controller, the scene objects and the stored prefs. The tests reach
 * the scene through a helper that writes prefs first and loads second, because the menu takes its
 * state from the store. Two tests only read the wiring of buttons and lists; the others run two
 * frames before they look or click, so that the menu has taken up the stored values.
 */
using Engine.UI;

namespace Game.Tests.Content;

/// <summary>
/// Tests in one xunit collection do not run in parallel, and these rely on that, as each loads its
/// scene into the run it takes from the shared fixture.
/// </summary>
[Collection(SharedRun.Collection)]
public class MainMenuContentTests(SharedRun shared)
{
    private ContentRun Menu(params (string, int)[] prefs) => shared.Run.WithPrefs(prefs).Load(SceneNames.MainMenu);

    private static Dravik_MainMenuController Controller(ContentRun run) => run.Object("MainMenu").GetComponent<Dravik_MainMenuController>()!;

    [Fact]
    public void Every_menu_button_passes_its_own_name_to_the_dispatcher()
    {
        var run = Menu();
        string[] names = ["Play", "Setting", "SettingBack", "Store", "StoreBack", "StoreNext", "musicon", "musicoff", "soundon", "soundoff", "Rateus", "MoreGame"];
        foreach (var name in names)
        {
            // Asking for the button component as well as the name keeps out a plain object that
            // happens to share the name.
            var button = run.World.Scene.AllObjects.Where(o => o.Name == name && o.GetComponent<UiButton>() != null).ToList();
            var only = Assert.Single(button);
            var click = Assert.Single(only.GetComponent<UiButton>()!.OnClick);
            Assert.Equal(("MainMenu", "MainMenuButtonClick", name), (click.Target?.Name, click.Method, click.Argument));
        }
    }

    [Fact]
    public void The_lists_match_the_fifteen_levels_and_the_numbered_guns()
    {
        var c = Controller(Menu());
        Assert.Equal(15, c.allSelectedButton.Length);
        Assert.Equal(15, c.allLockedButton.Length);
        Assert.True(c.tipText.Length >= 8);
        Assert.True(c.AllGuns.Length >= 19);
        // One index picks a gun's model, its property panel and its price, so the three lists must
        // have equal lengths.
        Assert.Equal(c.AllGuns.Length, c.GunProperties.Length);
        Assert.Equal(c.AllGuns.Length, c.prices.Length);
        // Gun buttons are named from one while the lists count from zero, so the button at index
        // 16 must be named "17". It passes itself to the handler as an object, not as text.
        for (int n = 1; n <= c.gunsButtons.Length; n++)
        {
            var button = c.gunsButtons[n - 1]!;
            Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), button.Name);
            var click = Assert.Single(button.GetComponent<UiButton>()!.OnClick);
            Assert.Equal(("gunstoreButtonClick", button), (click.Method, click.ObjectArgument));
        }
        // Level buttons pass their index from zero as text: the first passes "0", the last "14".
        for (int i = 0; i < 15; i++)
        {
            var click = Assert.Single(c.allSelectedButton[i]!.GetComponent<UiButton>()!.OnClick);
            Assert.Equal(("SetActiveLevelNumberPref", i.ToString(System.Globalization.CultureInfo.InvariantCulture)), (click.Method, click.Argument));
        }
        Assert.True(c.musicBg!.GetComponent<Engine.Audio.AudioSource>() is { Loop: true, Clip: not null });
        Assert.NotNull(c.buttonClickSound!.GetComponent<Engine.Audio.AudioSource>()!.Clip);
    }

    [Fact]
    public void With_three_levels_unlocked_the_scene_shows_four_open_buttons_and_eleven_locked_looks()
    {
        var run = Menu(("level", 0), ("UnlockLevel", 3));
        run.Frames(2);
        var c = Controller(run);
        for (int i = 0; i < 15; i++)
        {
            // UnlockLevel holds the highest open index, not a count: 3 opens 0 to 3, which is four
            // buttons, and leaves 4 to 14, eleven of them, locked.
            bool open = i <= 3;
            Assert.Equal(open, c.allSelectedButton[i]!.GetComponent<UiButton>()!.Enabled);
            Assert.Equal(!open, c.allLockedButton[i]!.ActiveInHierarchy || c.allLockedButton[i]!.ActiveSelf);
        }
    }

    [Fact]
    public void The_store_button_opens_the_stage_on_gun_17_and_a_gun_button_switches_model_and_panel()
    {
        var run = Menu(("level", 0), ("TotalCash", 0));
        run.Frames(2);
        run.Click("Canvas/Home/Store");
        var c = Controller(run);
        Assert.True(run.At("Guns3D").ActiveSelf);
        Assert.True(c.AllGuns[16]!.ActiveSelf && c.GunProperties[16]!.ActiveSelf);
        Assert.Equal(1, c.AllGuns.Count(g => g!.ActiveSelf));
        Assert.Equal(c.prices[16].ToString(System.Globalization.CultureInfo.InvariantCulture), c.gunsPriceText!.Text);

        run.Click("Canvas/StorePanel/Side/Guns/19");
        Assert.True(c.AllGuns[18]!.ActiveSelf && !c.AllGuns[16]!.ActiveSelf && c.GunProperties[18]!.ActiveSelf);
        // TotalCash was set to 0, so the purchase is refused and the notice comes up.
        run.Click("Canvas/StorePanel/Details/Deal/Buy");
        Assert.True(c.notCashavailable!.SceneObject.ActiveSelf);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Buying_with_exactly_the_price_in_cash_leaves_nothing_and_shows_owned()
    {
        var run = Menu(("level", 0), ("TotalCash", 2500));
        run.Frames(2);
        run.Click("Canvas/Home/Store");
        run.Click("Canvas/StorePanel/Side/Guns/18");
        // Pins the premise of the test, 2500 - 2500 = 0, so a changed price in the content fails
        // here and not at the purchase.
        Assert.Equal(2500, Controller(run).prices[17]);
        run.Click("Canvas/StorePanel/Details/Deal/Buy");
        Assert.Equal((0, 1), (run.Pref("TotalCash"), run.Pref("UnlockWeaponNo18")));
        Assert.True(run.At("Canvas/StorePanel/Details/Deal/Equiped").ActiveSelf);
        Assert.False(run.At("Canvas/StorePanel/Details/Deal/Buy").ActiveSelf);
        Assert.Equal("0", run.At("Canvas/Home/Cash/Amount").GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void The_music_switch_mutes_only_the_menu_music()
    {
        var run = Menu(("level", 0), ("Music", 0), ("Sound", 0));
        run.Frames(2);
        run.Click("Canvas/Home/Setting");
        // musicon is the button shown while music is audible. Pressing it mutes, stores 1 in Music
        // and puts musicoff in its place.
        run.Click("Canvas/SettingPanel/Box/MUSIC/musicon");
        var c = Controller(run);
        Assert.True(c.musicBg!.GetComponent<Engine.Audio.AudioSource>()!.Mute);
        Assert.False(c.buttonClickSound!.GetComponent<Engine.Audio.AudioSource>()!.Mute);
        Assert.True(run.At("Canvas/SettingPanel/Box/MUSIC/musicoff").ActiveSelf);
        Assert.False(run.At("Canvas/SettingPanel/Box/MUSIC/musicon").ActiveSelf);
        Assert.Equal(1, run.Pref("Music"));
    }

    [Fact]
    public void A_level_button_writes_the_level_shows_a_tip_and_loads_the_mission()
    {
        var run = Menu(("level", 0), ("UnlockLevel", 5));
        run.Frames(2);
        run.Click("Canvas/Home/Play");
        run.Click("Canvas/LevelPanel/Grid/Level 4");
        Assert.Equal(4, run.Pref("level"));
        // The loading panel, its tip and the controller belong to the menu scene, so they are read
        // before the next frames replace it with the mission.
        Assert.True(run.At("Canvas/Loading").ActiveSelf);
        Assert.Contains(run.At("Canvas/Loading/Tip").GetComponent<UiText>()!.Text, Controller(run).tipText);
        run.Frames(2);
        Assert.Equal(SceneNames.Mission, run.World.Scene.Name);
        Assert.NotNull(run.World.Scene.Find("Level4(Clone)"));
        Assert.Empty(run.Errors);
    }
}
