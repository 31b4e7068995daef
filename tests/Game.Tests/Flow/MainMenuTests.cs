/*
 * Checks the main menu controller against a menu scene built in code. Menu builds that scene,
 * seeds the progress store, loads the menu and runs one frame; each test then calls the
 * controller's click methods directly and reads the outcome from stored keys, active flags, texts
 * and audio sources. Objects are looked up by name, so the names given in the builder must match
 * the ones the assertions use.
 */
using Engine;
using Engine.Audio;
using Engine.UI;
using Game.Tests.Harness;

namespace Game.Tests.Flow;

public class MainMenuTests
{
    /// <summary>
    /// Inactive children can still be reached later, because the harness's Get falls back to a
    /// search that includes inactive objects.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, bool active = true)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        if (!active) o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Passing null leaves the store empty, which is the first-start case. Given prefs are written
    /// by the harness before the world exists, so the controller already sees them when it starts.
    /// The caller owns the returned harness and disposes it.
    /// </summary>
    private static GameHarness Menu(IDictionary<string, int>? prefs = null)
    {
        var scenes = new CodeSceneProvider()
            .Add(SceneNames.MainMenu, roots =>
            {
                var root = new SceneObject("Menu");
                roots.Add(root);
                var menu = root.AddComponent<Dravik_MainMenuController>();
                // Both halves of each of the fifteen level slots begin inactive, so a visible
                // button or lock after the first frame was switched on by the controller and not
                // by the builder.
                menu.allSelectedButton = new SceneObject?[15];
                menu.allLockedButton = new SceneObject?[15];
                for (int i = 0; i < 15; i++)
                {
                    var b = Child(root, "Level " + i, active: false);
                    b.AddComponent<UiButton>();
                    menu.allSelectedButton[i] = b;
                    menu.allLockedButton[i] = Child(root, "Locked " + i, active: false);
                }
                menu.AllGuns = new SceneObject?[20];
                menu.GunProperties = new SceneObject?[20];
                menu.prices = new int[20];
                // Guns are numbered from 1 but stored from index 0: gun 17 sits at index 16 and
                // costs 500 * 17 = 8500.
                for (int n = 1; n <= 20; n++)
                {
                    menu.AllGuns[n - 1] = Child(root, "Gun model " + n);
                    menu.GunProperties[n - 1] = Child(root, "Gun panel " + n);
                    menu.prices[n - 1] = 500 * n;
                    // The store button's name is the bare gun number, such as "18", formatted
                    // without regard to the machine's culture so that lookups by name work
                    // everywhere.
                    Child(root, n.ToString(System.Globalization.CultureInfo.InvariantCulture)).AddComponent<UiButton>();
                }
                // The "On" object comes first and the "Off" object second in both arrays; the mute
                // test relies on this order when it checks which of the two is showing.
                menu.soundButtons = new SceneObject?[] { Child(root, "SoundOn"), Child(root, "SoundOff") };
                menu.musicButtons = new SceneObject?[] { Child(root, "MusicOn"), Child(root, "MusicOff") };
                // The tips share one prefix, so a test can check that some tip was shown without
                // knowing which of the eight was picked.
                menu.tipText = Enumerable.Range(0, 8).Select(i => "tip " + i).ToArray();
                foreach (var panel in new[] { "SettingPanel", "levelPanel", "loading", "StorePanel", "guns3D" })
                    Child(root, panel, active: false);
                // These lookups need the panels created by the loop above; a panel missing from
                // that list would leave its field without an object.
                menu.SettingPanel = root.FindChild("SettingPanel"); menu.levelPanel = root.FindChild("levelPanel");
                menu.loading = root.FindChild("loading"); menu.StorePanel = root.FindChild("StorePanel"); menu.guns3D = root.FindChild("guns3D");
                menu.lockIcon = Child(root, "Lock"); menu.EquipedImage = Child(root, "Equipped"); menu.buyBtn = Child(root, "Buy");
                var music = Child(root, "Music");
                music.AddComponent<AudioSource>();
                menu.musicBg = music;
                var click = Child(root, "Click");
                click.AddComponent<AudioSource>();
                menu.buttonClickSound = click;
                menu.notCashavailable = Child(root, "NotCash", active: false).AddComponent<UiText>();
                menu.gunsPriceText = Child(root, "Price").AddComponent<UiText>();
                menu.cashText = Child(root, "Cash").AddComponent<UiText>();
                menu.LoadingText = Child(root, "Tip").AddComponent<UiText>();
            })
            .Add(SceneNames.Mission, roots => roots.Add(new SceneObject("Facility")));
        var h = new GameHarness(scenes, prefs: prefs);
        h.Load(SceneNames.MainMenu);
        // The tests assert straight after this method returns, so the controller gets its first
        // frame here.
        h.Step();
        return h;
    }

    private static Dravik_MainMenuController Controller(GameHarness h) => h.Get<Dravik_MainMenuController>("Menu");

    [Fact]
    public void The_first_start_creates_the_keys_and_opens_only_level_zero()
    {
        using var h = Menu();
        // HasKey is asserted apart from the value, so that a missing key cannot pass for a stored
        // zero.
        foreach (var key in new[] { ProgressKeys.level, ProgressKeys.UnlockLevel, ProgressKeys.TotalCash, ProgressKeys.Music, ProgressKeys.Sound, ProgressKeys.LL })
        {
            Assert.True(h.Store.HasKey(key), key);
            Assert.Equal(0, h.Pref(key));
        }
        Assert.Equal("0", h.Get<UiText>("Cash").Text);
        Assert.True(h.Get("Level 0").ActiveSelf);
        Assert.True(h.Get("Locked 1").ActiveSelf);
        Assert.True(h.Lines.Contains("Unlock==0"));
    }

    [Fact]
    public void With_three_unlocked_levels_zero_to_three_are_usable_and_the_rest_locked()
    {
        // UnlockLevel holds the highest open index, not a count: 3 opens levels 0, 1, 2 and 3, and
        // leaves 4 to 14 locked.
        using var h = Menu(new Dictionary<string, int> { [ProgressKeys.level] = 2, [ProgressKeys.UnlockLevel] = 3 });
        for (int i = 0; i < 15; i++)
        {
            bool open = i <= 3;
            var button = h.Get("Level " + i);
            Assert.Equal(open, button.ActiveSelf);
            Assert.Equal(open, button.GetComponent<UiButton>()!.Enabled);
            Assert.Equal(!open, h.Get("Locked " + i).ActiveSelf);
        }
        Assert.Equal(2, h.Pref(ProgressKeys.level)); // an existing level key is left alone
    }

    [Fact]
    public void The_store_opens_on_gun_17_and_buying_with_exactly_enough_cash_owns_it()
    {
        // The cash equals the price of gun 17 exactly, which tests the boundary: 8500 - 8500 must
        // succeed and leave 0, not be refused.
        using var h = Menu(new Dictionary<string, int> { [ProgressKeys.TotalCash] = 500 * 17 });
        var menu = Controller(h);
        menu.MainMenuButtonClick("Store");
        Assert.Equal(17, menu.selectedgun);
        Assert.True(h.Get("Gun model 17").ActiveSelf);
        Assert.False(h.Get("Gun model 18").ActiveSelf);
        Assert.Equal("8500", h.Get<UiText>("Price").Text);
        Assert.True(h.Get("Buy").ActiveSelf);

        menu.buyButtonClick();
        Assert.Equal(0, h.Pref(ProgressKeys.TotalCash));
        Assert.Equal(1, h.Pref("UnlockWeaponNo17"));
        Assert.Equal("0", h.Get<UiText>("Cash").Text);
        Assert.False(h.Get("Buy").ActiveSelf);
        Assert.True(h.Get("Equipped").ActiveSelf);

        // Not enough cash for gun 18: the notice shows for 1.5 s and nothing is bought.
        menu.gunstoreButtonClick(h.Get<UiButton>("18"));
        // The first purchase emptied the balance, so the 9000 for gun 18 is out of reach.
        menu.buyButtonClick();
        Assert.True(h.Get("NotCash").ActiveSelf);
        Assert.Equal(0, h.Pref("UnlockWeaponNo18"));
        // At 60 frames a second this is about 96 frames, just past the 90 that make up the
        // notice's 1.5 seconds.
        h.StepSeconds(1.6f);
        Assert.False(h.Get("NotCash").ActiveSelf);
    }

    [Fact]
    public void Music_switch_mutes_only_the_menu_music_and_the_sound_switch_only_the_clicks()
    {
        using var h = Menu();
        var menu = Controller(h);
        // The name is that of the button being pressed, not of the wanted state: pressing
        // "musicon" stores 1, mutes the music and swaps the visible button to "MusicOff".
        menu.MainMenuButtonClick("musicon");
        Assert.Equal(1, h.Pref(ProgressKeys.Music));
        Assert.True(h.Get<AudioSource>("Music").Mute);
        Assert.False(h.Get<AudioSource>("Click").Mute);
        Assert.Equal((false, true), (h.Get("MusicOn").ActiveSelf, h.Get("MusicOff").ActiveSelf));
        menu.MainMenuButtonClick("soundon");
        Assert.Equal(1, h.Pref(ProgressKeys.Sound));
        Assert.True(h.Get<AudioSource>("Click").Mute);
        // Unmuting the music while the clicks stay muted shows that the two switches work
        // independently in both directions.
        menu.MainMenuButtonClick("musicoff");
        Assert.False(h.Get<AudioSource>("Music").Mute);
        Assert.True(h.Get<AudioSource>("Click").Mute);
        // There is nothing to assert here: the test passes if an unknown button name returns
        // without throwing.
        menu.MainMenuButtonClick("no such button");
    }

    [Fact]
    public void A_level_button_writes_the_level_shows_a_tip_and_loads_the_mission()
    {
        using var h = Menu();
        Controller(h).SetActiveLevelNumberPref(4);
        Assert.Equal(4, h.Pref(ProgressKeys.level));
        // The tip is read before the next step, while the menu scene is still the current one; the
        // scene change shows after that frame.
        Assert.StartsWith("tip ", h.Get<UiText>("Tip").Text, StringComparison.Ordinal);
        h.Step();
        Assert.Equal(SceneNames.Mission, h.Scene.Name);
    }

    [Fact]
    public void The_web_buttons_open_only_the_configured_addresses()
    {
        using var h = Menu();
        Controller(h).MainMenuButtonClick("Rateus");
        Controller(h).MainMenuButtonClick("MoreGame");
        // The recorder's list is compared whole and in order, so an extra, missing or swapped
        // opening fails the test.
        Assert.Equal(new[] { "https://example.test/rate", "https://example.test/more" }, h.Urls.Opened);
    }
}
