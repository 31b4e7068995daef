/*
 * Assembles the main menu scene: a hangar backdrop, a hidden gun stage, one canvas holding the
 * screens, and the controller that drives them. Buttons name the controller and a method, mostly
 * with a string argument, so names given here act as commands as well as labels. The panel
 * builders return their root node and pass inner nodes back through out parameters, which Build
 * then turns into references on Dravik_MainMenuController. The home screen starts visible, while
 * the level list, store, settings and loading screens start hidden. Lists about guns or levels are
 * matched by index, so their order must stay the same throughout.
 */
using System.Globalization;
using System.Numerics;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;
using Game;
using static ContentBuilder.Kit;

namespace ContentBuilder;

/// <summary>The main menu: a dim hangar behind the menu, the level list, the gun store with its stage, settings and the loading screen.</summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";
    /// <summary>
    /// Sets how many buttons the level list makes. The grid there has room for three rows of five,
    /// and LevelPlan.Levels has the same number of entries, so a change here touches both.
    /// </summary>
    public const int LevelCount = 15;

    public static readonly string[] Tips =
    [
        "Aim for the head: head shots drop zombies faster and count on the result screen.",
        "Zombies hunt by sound. Reload behind a closed door.",
        "Glowing arrows on the floor point to your next objective.",
        "Keep nurses within a few metres so they can follow you to the extraction point.",
        "Cash from every cleared mission buys new guns in the store.",
        "Explosive drums take out a whole crowd. Keep your distance.",
        "The lift carries you to the upper floor: stand still on the platform.",
        "When your health runs low, find a first-aid kit before the next wave.",
        "Sprint to break away, but you cannot shoot while running.",
    ];

    /// <summary>
    /// Resolved by name, so the buttons can point at the controller before its node exists; it must
    /// match the node named "MainMenu" in Build.
    /// </summary>
    private static readonly Ref Controller = new("MainMenu");

    /// <summary>
    /// An iterator: nodes are made as the caller enumerates, and a second enumeration builds a
    /// second set. The canvas comes before the controller because the controller's fields refer to
    /// nodes inside it.
    /// </summary>
    public static IEnumerable<Node> Build()
    {
        foreach (var n in Backdrop()) yield return n;
        // Not kept in a variable: the controller reaches the stage and its guns by path, so the
        // names "Guns3D", "Turntable" and "Gun n" must agree with the paths written below.
        yield return GunStage();

        // Played through the Music bus, and found by the controller under this name, as the click
        // sound below is under its own.
        var music = new Node("MusicBg");
        music.With<AudioSource>((nameof(AudioSource.Clip), new Asset("sound:music_menu")), (nameof(AudioSource.Loop), true), (nameof(AudioSource.PlayOnAwake), true), (nameof(AudioSource.Bus), "Music"));
        yield return music;
        var click = new Node("ButtonClickSound");
        click.With<AudioSource>((nameof(AudioSource.Clip), new Asset("sound:ui_click")), (nameof(AudioSource.PlayOnAwake), false));
        yield return click;

        var canvas = Canvas("Canvas");
        var home = canvas.Child(HomeScreen());
        var levels = canvas.Child(LevelPanel(out var levelButtons, out var lockedLooks));
        var store = canvas.Child(StorePanel(out var store_));
        var settings = canvas.Child(SettingsPanel(out var music0, out var music1, out var sound0, out var sound1));
        var loading = canvas.Child(LoadingScreen());
        var quit = canvas.Child(DesktopMenus.QuitConfirm(Controller));
        // Added after the home screen is finished because these buttons need a reference to the
        // loading screen, which is built later than home.
        home.Child(PlatformObjects.ServicesButtons(loading.Ref()));
        yield return canvas;

        var menu = new Node("MainMenu");
        // Fields holding arrays are parallel. Entry i of allSelectedButton and allLockedButton is
        // the same level; entry i of GunProperties, gunsButtons, AllGuns and prices is the same
        // gun, as each is made by walking GunCatalog.Guns in order. The sound and music pairs hold
        // the ON button at 0 and the OFF button at 1. The cash amount, loading tip and locked
        // notice are looked up by node name, so renaming "Cash/Amount", "Tip" or "Hint" breaks
        // these lookups.
        menu.Add<Dravik_MainMenuController>()
            .Set(nameof(Dravik_MainMenuController.allSelectedButton), levelButtons.Select(b => b.Ref()).ToArray())
            .Set(nameof(Dravik_MainMenuController.allLockedButton), lockedLooks.Select(b => b.Ref()).ToArray())
            .Set(nameof(Dravik_MainMenuController.GunProperties), store_.Properties.Select(p => p.Ref()).ToArray())
            .Set(nameof(Dravik_MainMenuController.gunsButtons), store_.Buttons.Select(p => p.Ref()).ToArray())
            .Set(nameof(Dravik_MainMenuController.AllGuns), GunCatalog.Guns.Select(g => new Ref($"Guns3D/Turntable/Gun {g.Number}")).ToArray())
            .Set(nameof(Dravik_MainMenuController.soundButtons), new[] { sound0.Ref(), sound1.Ref() })
            .Set(nameof(Dravik_MainMenuController.musicButtons), new[] { music0.Ref(), music1.Ref() })
            .Set(nameof(Dravik_MainMenuController.tipText), Tips)
            .Set(nameof(Dravik_MainMenuController.prices), GunCatalog.Guns.Select(g => g.Price).ToArray())
            .Set(nameof(Dravik_MainMenuController.SettingPanel), settings.Ref())
            .Set(nameof(Dravik_MainMenuController.levelPanel), levels.Ref())
            .Set(nameof(Dravik_MainMenuController.loading), loading.Ref())
            .Set(nameof(Dravik_MainMenuController.StorePanel), store.Ref())
            .Set(nameof(Dravik_MainMenuController.guns3D), new Ref("Guns3D"))
            .Set(nameof(Dravik_MainMenuController.lockIcon), store_.LockIcon.Ref())
            .Set(nameof(Dravik_MainMenuController.EquipedImage), store_.Owned.Ref())
            .Set(nameof(Dravik_MainMenuController.buyBtn), store_.Buy.Ref())
            .Set(nameof(Dravik_MainMenuController.priceImage), store_.PricePlate.Ref())
            .Set(nameof(Dravik_MainMenuController.musicBg), new Ref("MusicBg"))
            .Set(nameof(Dravik_MainMenuController.buttonClickSound), new Ref("ButtonClickSound"))
            .Set(nameof(Dravik_MainMenuController.notCashavailable), store_.NotCash.Ref(nameof(UiText)))
            .Set(nameof(Dravik_MainMenuController.gunsPriceText), store_.Price.Ref(nameof(UiText)))
            .Set(nameof(Dravik_MainMenuController.cashText), home.Find("Cash/Amount").Ref(nameof(UiText)))
            .Set(nameof(Dravik_MainMenuController.LoadingText), loading.Find("Tip").Ref(nameof(UiText)))
            .Set(nameof(Dravik_MainMenuController.quitConfirm), quit.Ref())
            .Set(nameof(Dravik_MainMenuController.lockedNotice), levels.Find("Hint").Ref(nameof(UiText)));
        yield return menu;
        // Yielded as a root of its own, outside the canvas, and inactive until the settings
        // panel's options button calls on it.
        yield return SettingsScreen();
        foreach (var n in PlatformObjects.Managers(showBanner: true)) yield return n;
    }

    // ---- the room behind the menu ----
    private static IEnumerable<Node> Backdrop()
    {
        var camera = new Node("Main Camera").Tagged("MainCamera").At(0, 1.6f, -4.2f).Turn(4, 0, 0);
        camera.With<Camera>((nameof(Camera.BackgroundColor), new Hex("#06080B")), (nameof(Camera.FieldOfView), 55f));
        camera.With<AudioListener>();
        yield return camera;

        var look = new Node("Atmosphere");
        // The fog has the same colour as the camera's background. The camera stands at z = -4.2
        // and the back wall at z = 12, about 16 units off, so the wall and the figures before it
        // fall between the start at 6 and the end at 24.
        look.With<SceneAtmosphere>((nameof(SceneAtmosphere.AmbientLight), new Hex("#262C36")), (nameof(SceneAtmosphere.Fog), true), (nameof(SceneAtmosphere.FogColor), new Hex("#06080B")),
            (nameof(SceneAtmosphere.FogStartDistance), 6f), (nameof(SceneAtmosphere.FogEndDistance), 24f));
        yield return look;

        var room = new Node("Hangar");
        // Centred at -0.1 and 0.2 thick, so its top is at y = 0, the level on which the crates,
        // drums and figures are placed.
        room.Child(Block("Floor", new(0, -0.1f, 6), new(24, 0.2f, 24), "stage_floor", "Metal"));
        room.Child(Block("Back Wall", new(0, 4, 12), new(24, 8, 0.4f), "stage_wall", "Metal"));
        room.Child(Block("Left Wall", new(-9, 4, 6), new(0.4f, 8, 24), "stage_wall", "Metal"));
        room.Child(Block("Right Wall", new(9, 4, 6), new(0.4f, 8, 24), "stage_wall", "Metal"));
        // The back wall's front face is at 12 - 0.2 = 11.8. The band, 0.1 deep around 11.75, ends
        // exactly there, and so does the shutter, 0.2 deep around 11.7; both lie on the wall
        // without sinking into it.
        room.Child(Block("Hazard Band", new(0, 1.2f, 11.75f), new(24, 0.5f, 0.1f), "trim_hazard", null, solid: false));
        room.Child(Block("Shutter", new(2.5f, 2.4f, 11.7f), new(6, 4.8f, 0.2f), "door_panel", null, solid: false));
        // Makes two stacks of two: i % 2 picks the stack and i / 2 the layer. Crate 3 lands at x =
        // -4.9, y = 1.8, z = 8.8, one crate height above crate 1.
        for (int i = 0; i < 4; i++)
            room.Child(Block($"Crate {i}", new(-6.2f + (i % 2) * 1.3f, 0.6f + (i / 2) * 1.2f, 8.5f + (i % 2) * 0.3f), new(1.2f, 1.2f, 1.2f), "crate", "Wood"));
        room.Child(Shape("Drum 0", "cylinder", new(5.8f, 0.6f, 7.5f), new(0.8f, 1.2f, 0.8f), "drum_red"));
        room.Child(Shape("Drum 1", "cylinder", new(6.7f, 0.6f, 8.3f), new(0.8f, 1.2f, 0.8f), "drum_red"));
        room.Child(Block("Container", new(6.8f, 1.4f, 10.5f), new(3.5f, 2.8f, 2.2f), "container_red", "Metal"));
        room.Child(Lamp("Red Lamp", new(-4, 5.5f, 9), new Hex("#FF3A2A"), 11, 2.2f, null));
        room.Child(Lamp("Warm Lamp", new(4, 5.5f, 8), new Hex("#FFC27A"), 12, 1.8f, null));
        room.Child(Figure("Shambler", new(1.2f, 0, 10.2f), -15, 0));
        room.Child(Figure("Shambler 2", new(-2.6f, 0, 10.8f), 20, 1));
        room.Child(Lamp("Fill Lamp", new(0, 3f, -2), new Hex("#7A9CFF"), 10, 0.9f, null));
        yield return room;
    }

    /// <summary>A dark standing figure of boxes, arms reaching forward, seen in the fog behind the menu.</summary>
    private static Node Figure(string name, Vector3 at, float yaw, int pose)
    {
        // The arms reach along the figure's own +z, and the camera looks from the negative side,
        // so the half turn makes it face the viewer; yaw then swings it a little to one side.
        var f = new Node(name).At(at).Turn(0, 180 + yaw, 0);
        string m = "gun_black";
        // Pose 0 keeps the feet level; pose 1 moves this leg 0.12 along the figure's z and the
        // other 0.1 the opposite way, for a stride. It also tips the right arm from 5 to 15
        // degrees.
        f.Child(Shape("Leg L", "box", new(-0.14f, 0.45f, pose * 0.12f), new(0.18f, 0.9f, 0.2f), m));
        f.Child(Shape("Leg R", "box", new(0.14f, 0.45f, -pose * 0.1f), new(0.18f, 0.9f, 0.2f), m));
        f.Child(Shape("Torso", "box", new(0, 1.25f, 0.05f), new(0.5f, 0.7f, 0.28f), m, new(12, 0, 0)));
        f.Child(Shape("Head", "box", new(0.04f, 1.78f, 0.16f), new(0.26f, 0.3f, 0.26f), m, new(20, 0, 10)));
        f.Child(Shape("Arm L", "box", new(-0.32f, 1.45f, 0.35f), new(0.13f, 0.13f, 0.7f), m, new(-10, 0, 0)));
        f.Child(Shape("Arm R", "box", new(0.32f, 1.38f, 0.3f), new(0.13f, 0.13f, 0.65f), m, new(5 + pose * 10, 0, 0)));
        return f;
    }

    // ---- the gun stage, shown with the store ----
    private static Node GunStage()
    {
        // Hidden as a whole until the store needs it; the controller holds the reference as
        // guns3D.
        var stage = new Node("Guns3D").At(0.05f, 0, 0).Hidden();
        // The three discs are stacked: this one tops out at 0.12, the ring spans 0.12 to 0.13 and
        // the core 0.13 to 0.14. The core is slightly smaller than the ring, so just a thin accent
        // rim shows around it.
        stage.Child(Shape("Display Disc", "cylinder", new(0, 0.06f, 0.6f), new(2.2f, 0.12f, 2.2f), "stage_floor"));
        stage.Child(Shape("Display Ring", "cylinder", new(0, 0.125f, 0.6f), new(1.9f, 0.01f, 1.9f), "gun_accent"));
        stage.Child(Shape("Display Core", "cylinder", new(0, 0.135f, 0.6f), new(1.75f, 0.01f, 1.75f), "stage_floor"));
        var spot = stage.Child(new Node("Stage Light").At(0.6f, 3.4f, -1.4f).Turn(55, -10, 0));
        spot.With<Light>((nameof(Light.Type), "Spot"), (nameof(Light.Color), new Hex("#FFF1D8")), (nameof(Light.Range), 7f), (nameof(Light.Intensity), 1.5f), (nameof(Light.SpotAngle), 40f));
        stage.Child(Lamp("Rim Light", new(-1.5f, 1.8f, 1.5f), new Hex("#E8A317"), 5, 1.6f, null));
        // Carries the guns at one common pivot; its tilt and turn apply to whichever model is
        // shown.
        var turntable = stage.Child(new Node("Turntable").At(0, 1.05f, 0.3f).Turn(8, -24, 0));
        foreach (var g in GunCatalog.Guns)
        {
            var model = GunCatalog.Model(g, $"Gun {g.Number}");
            // Brings guns of different lengths to a like size: at length 1.15 the scale is 2,
            // giving 2.3 units on show. Below 0.55 the divisor stops shrinking, so a length of 0.4
            // is scaled by about 4.18 and shows at about 1.67, still smaller than a rifle.
            float scale = 2.3f / MathF.Max(0.55f, g.Length);
            model.Scale = new Vector3(MathF.Min(scale, 4.4f));
            // All the models share the same spot on the turntable, so they start inactive and must
            // be shown one at a time.
            model.Active = false;
            turntable.Child(model);
        }
        return stage;
    }

    // ---- home screen ----
    private static Node HomeScreen()
    {
        var home = Fill("Home");
        // Darkens the left side behind the title and buttons and fades out to the right. Its
        // height of 2000 is meant to outreach the window, and it lets the pointer through.
        home.Child(Rect("Shade", new(0, 0.5f), new(760, 2000), pivot: new(0, 0.5f)).Image(new Hex("#05070ACC"), "gradient:horizontal:#05070A00", false));
        home.Child(Rect("Title", new(0, 1), new(720, 120), new(64, -40), new(0, 1)).Text("LOCKDOWN", 96, TextLight, "Left", bold: true));
        home.Child(Rect("Subtitle", new(0, 1), new(720, 40), new(70, -158), new(0, 1)).Text("OUTBREAK AT RESEARCH FACILITY 7", 22, Accent, "Left", bold: true));

        // Takes up the last 286 units at the right edge (250 wide, 36 in). The store's top bar
        // stops 310 short of that edge to leave this plate in view, so the two must be changed
        // together.
        var cash = home.Child(Rect("Cash", new(1, 1), new(250, 64), new(-36, -36), new(1, 1)).Image(PanelDark, "rounded:32"));
        cash.Child(Rect("Coin", new(0, 0.5f), new(46, 46), new(10, 0), new(0, 0.5f)).Image(Accent, "circle", false))
            .Child(Label("Sign", "$", 28, Ink, bold: true));
        cash.Child(Label("Amount", "0", 30, TextLight, "Right", bold: true, left: 64, right: 22));

        Vector2 left = new(0, 0.5f);
        // The column is spaced by hand from the middle of the left edge. Offsets are button
        // centres: Play covers 84 down to -4, Store -16 to -84, Settings -96 to -164 and Quit -176
        // to -232, which leaves gaps of 12. A new height means moving all the buttons beneath it.
        home.Child(MenuButton("Play", "PLAY", left, new(360, 88), new(64, 40), Accent, Ink, 40));
        // Placed to the right of Play: its left margin of 64, its width of 360 and a gap of 16
        // give x = 440.
        home.Child(SurvivalButton.Build(left, new(64 + 360 + 16, 40)));
        home.Child(MenuButton("Store", "GUN STORE", left, new(360, 68), new(64, -50), PanelMid, TextLight, 28));
        home.Child(MenuButton("Setting", "SETTINGS", left, new(360, 68), new(64, -130), PanelMid, TextLight, 28));
        home.Child(DesktopMenus.QuitButton(Controller, left, new(360, 56), new(64, -204)));
        home.Child(MenuButton("Rateus", "RATE US", new(0, 0), new(172, 52), new(64, 44), PanelDark, TextDim, 20, new(0, 0)));
        home.Child(MenuButton("MoreGame", "MORE GAMES", new(0, 0), new(172, 52), new(252, 44), PanelDark, TextDim, 20, new(0, 0)));
        foreach (var entry in HorrorLevels.MenuButtons()) home.Child(entry);
        home.Child(Rect("Version", new(1, 0), new(300, 30), new(-30, 24), new(1, 0)).Text("v1.0  ·  desktop", 16, TextDim, "Right", shadow: false));
        return home;
    }

    /// <summary>
    /// The name is both the node's name and the argument sent to MainMenuButtonClick, so it cannot
    /// be changed for looks alone; the caption can. With no pivot given, the button hangs from the
    /// middle of its left side, which suits the left column; the two in the bottom corner pass
    /// their own.
    /// </summary>
    private static Node MenuButton(string name, string caption, Vector2 anchor, Vector2 size, Vector2 offset, Hex colour, Hex textColour, float fontSize, Vector2? pivot = null)
    {
        var b = Rect(name, anchor, size, offset, pivot ?? new Vector2(0, 0.5f)).Image(colour, "rounded:14");
        b.Add<UiButton>().Set(nameof(UiButton.OnClick), new[] { Click(Controller, "MainMenuButtonClick", name) });
        b.Child(Label("Label", caption, fontSize, textColour, bold: true));
        return b;
    }

    // ---- level list ----
    private static Node LevelPanel(out List<Node> buttons, out List<Node> lockedLooks)
    {
        // Builds one button and one locked cover per level and hands both back in level order.
        // Nothing here decides which levels are open: the controller receives the two lists for
        // that.
        var panel = Fill("LevelPanel").Image(new Hex("#05080CE8"), "solid");
        panel.Hidden();
        panel.Child(Rect("Title", new(0.5f, 1), new(800, 70), new(0, -40), new(0.5f, 1)).Text("SELECT MISSION", 48, TextLight, bold: true));
        // Also handed to the controller as lockedNotice, so this line of text can be replaced
        // while the panel is open.
        panel.Child(Rect("Hint", new(0.5f, 1), new(800, 30), new(0, -110), new(0.5f, 1)).Text("Clear a mission to unlock the next one", 20, TextDim));
        var back = panel.Child(Rect("Back", new(0, 1), new(150, 52), new(36, -44), new(0, 1)).Image(PanelMid, "rounded:26"));
        back.Add<UiButton>().Set(nameof(UiButton.OnClick), new[] { Click(Controller, "LevelBack") });
        back.Cancels();
        back.Child(Icon("Arrow", "arrow-left", new(0, 0.5f), new(26, 26), TextLight, new(30, 0)));
        back.Child(Label("Label", "BACK", 22, TextLight, bold: true, left: 40));

        var grid = panel.Child(Rect("Grid", new(0.5f, 0.45f), new(1040, 440)));
        buttons = new List<Node>();
        lockedLooks = new List<Node>();
        for (int i = 0; i < LevelCount; i++)
        {
            // Level 13 falls in column 3, row 2, at x = 12 + 618 = 630 and y = -10 - 292 = -302.
            // The last row ends at 302 + 128 = 430, just inside the grid's height of 440, so a
            // fourth row would need a taller grid.
            int col = i % 5, row = i / 5;
            var b = grid.Child(Rect($"Level {i}", new(0, 1), new(184, 128), new(12 + col * 206, -10 - row * 146), new(0, 1)).Image(PanelMid, "rounded:16"));
            // Sends the zero-based level, one less than the number on the button's face.
            b.Add<UiButton>().Set(nameof(UiButton.OnClick), new[] { Click(Controller, "SetActiveLevelNumberPref", (i).ToString(CultureInfo.InvariantCulture)) });
            b.Child(Rect("Band", new(0.5f, 0), new(140, 6), new(0, 8), new(0.5f, 0)).Image(Accent, "rounded:3", false));
            b.Child(Label("Number", (i + 1).ToString(CultureInfo.InvariantCulture), 54, TextLight, bold: true, top: 10, bottom: 30));
            b.Child(Label("Caption", "MISSION", 17, TextDim, "Bottom", bottom: 18));
            // Covers the button completely when shown, so it carries the number again. It starts
            // hidden, unlike the lock marks of the arena level list, and is given the level's
            // index so that it can answer for that level.
            var locked = b.Child(Fill("Locked").Image(new Hex("#0C1117"), "rounded:16", false));
            locked.Hidden();
            DesktopMenus.SaysLocked(locked, Controller, i);
            locked.Child(Label("Number", (i + 1).ToString(CultureInfo.InvariantCulture), 20, new Hex("#4A5563"), "TopLeft", bold: true, left: 14, top: 10));
            locked.Child(Icon("Lock", "lock", new(0.5f, 0.5f), new(44, 44), TextDim, new(0, 6)));
            locked.Child(Label("Caption", "LOCKED", 16, TextDim, "Bottom", bottom: 14));
            // Both lists grow together in the same pass, which keeps a button and its cover at the
            // same index.
            buttons.Add(b);
            lockedLooks.Add(locked);
        }
        return panel;
    }

    /// <summary>
    /// Bundles the store's inner nodes for Build, sparing StorePanel eight out parameters.
    /// Properties and Buttons follow the order of GunCatalog.Guns.
    /// </summary>
    private sealed record StoreParts(List<Node> Properties, List<Node> Buttons, Node LockIcon, Node Owned, Node Buy, Node PricePlate, Node Price, Node NotCash);

    // ---- the store ----
    private static Node StorePanel(out StoreParts parts)
    {
        var panel = Fill("StorePanel");
        panel.Hidden();
        // opaque pieces over the home screen; the middle stays open for the gun stage, the cash plate stays in view
        // the bar runs from the left edge to just short of the cash plate, whatever the window's width
        var bar = panel.Child(Fill("Top Bar", right: 310, bottom: 0).Image(new Hex("#070A0E"), "solid"));
        // Anchored to both sides of the window and 310 narrower than it; moving the centre left by
        // half of that, 155, puts the left edge back at 0. In a window 1920 wide the bar runs from
        // 0 to 1610, and the cash plate begins at 1634.
        bar.Get(nameof(UiRect)).Set(nameof(UiRect.AnchorMin), new Vector2(0, 1)).Set(nameof(UiRect.Pivot), new Vector2(0.5f, 1)).Set(nameof(UiRect.SizeDelta), new Vector2(-310, 140)).Set(nameof(UiRect.AnchoredPosition), new Vector2(-155, 0));
        bar.Child(Rect("Title", new(0.5f, 1), new(600, 70), new(70, -26), new(0.5f, 1)).Text("GUN STORE", 44, TextLight, bold: true));
        bar.Child(Rect("Hint", new(0.5f, 1), new(600, 30), new(70, -92), new(0.5f, 1)).Text("Spend the cash you earn in missions", 18, TextDim, shadow: false));
        var back = bar.Child(Rect("StoreBack", new(0, 1), new(150, 52), new(36, -34), new(0, 1)).Image(PanelMid, "rounded:26"));
        back.Add<UiButton>().Set(nameof(UiButton.OnClick), new[] { Click(Controller, "MainMenuButtonClick", "StoreBack") });
        back.Cancels();
        back.Child(Icon("Arrow", "arrow-left", new(0, 0.5f), new(26, 26), TextLight, new(30, 0)));
        back.Child(Label("Label", "BACK", 22, TextLight, bold: true, left: 40));

        // the details run from the foot of the window up to the bar, so no part of the home screen shows
        var left = panel.Child(Rect("Details", new(0, 0), new(440, 0), new(16, 16), new(0, 0)).Image(new Hex("#111820"), "rounded:18"));
        // Stretches with the window's height. The 156 taken off is the margin of 16 at the foot
        // plus the bar's 140: at a height of 1080 the panel runs from 16 to 940, where the bar
        // begins.
        left.Get(nameof(UiRect)).Set(nameof(UiRect.AnchorMax), new Vector2(0, 1)).Set(nameof(UiRect.SizeDelta), new Vector2(440, -156));
        var props = left.Child(Rect("Properties", new(0.5f, 1), new(370, 260), new(0, -24), new(0.5f, 1)));
        var properties = new List<Node>();
        foreach (var g in GunCatalog.Guns)
        {
            var p = props.Child(Fill($"Props {g.Number}"));
            // The pages for the guns lie on top of one another in the same frame, so all start
            // hidden and one should be shown at a time.
            p.Hidden();
            p.Child(Rect("Name", new(0, 1), new(370, 44), new(0, 0), new(0, 1)).Text(g.Name.ToUpperInvariant(), 28, TextLight, "Left", bold: true));
            p.Child(Rect("Class", new(0, 1), new(370, 28), new(0, -44), new(0, 1)).Text($"GUN {g.Number}  ·  {KindName(g.Kind)}", 18, Accent, "Left", bold: true));
            (string, float)[] stats = [("DAMAGE", g.Damage), ("FIRE RATE", g.FireRate), ("RANGE", g.Range), ("MAGAZINE", g.Magazine)];
            for (int s = 0; s < stats.Length; s++)
            {
                // Rows start 96 down, below the name and class lines, and follow every 40. The
                // fourth ends at 216 + 36 = 252, within the frame's 260, so a fifth would run out
                // of it.
                var row = p.Child(Rect(stats[s].Item1, new(0, 1), new(370, 36), new(0, -96 - s * 40), new(0, 1)));
                row.Child(Rect("Label", new(0, 0.5f), new(130, 30), new(0, 0), new(0, 0.5f)).Text(stats[s].Item1, 17, TextDim, "Left"));
                row.Child(Rect("Track", new(0, 0.5f), new(230, 12), new(136, 0), new(0, 0.5f)).Image(new Hex("#2C3642"), "rounded:6", false));
                // Stats are taken as fractions of the full track: 0.5 gives 115 of 230. The
                // minimum of 12 is twice the corner radius, so a stat of 0.02, which would be 4.6
                // wide, still draws as a round dot. Values must not exceed 1, or the bar runs past
                // its track.
                row.Child(Rect("Fill", new(0, 0.5f), new(MathF.Max(12, 230 * stats[s].Item2), 12), new(136, 0), new(0, 0.5f)).Image(Accent, "rounded:6", false));
            }
            properties.Add(p);
        }

        // price, buy and owned marks at the foot of the details
        var deal = left.Child(Rect("Deal", new(0.5f, 0), new(370, 72), new(0, 24), new(0.5f, 0)));
        var plate = deal.Child(Rect("PriceImage", new(0, 0.5f), new(180, 64), new(0, 0), new(0, 0.5f)).Image(PanelMid, "rounded:32"));
        // Kept as a separate part because the controller is given the padlock and the price plate
        // as two fields.
        var lockIcon = plate.Child(Icon("LockIcon", "lock", new(0, 0.5f), new(28, 28), Accent, new(30, 0)));
        plate.Child(Rect("Sign", new(0, 0.5f), new(24, 40), new(58, 0)).Text("$", 26, Accent, bold: true));
        var price = plate.Child(Label("Price", "0", 28, TextLight, "Left", bold: true, left: 74));
        var buy = deal.Child(Rect("Buy", new(1, 0.5f), new(176, 64), new(0, 0), new(1, 0.5f)).Image(Ok, "rounded:32"));
        buy.Add<UiButton>().Set(nameof(UiButton.OnClick), new[] { Click(Controller, "buyButtonClick") });
        buy.Child(Label("Label", "BUY", 30, TextLight, bold: true));
        // Has the same place and size as the Buy button, so the two are alternatives. It starts
        // hidden, and whoever shows it must hide Buy.
        var owned = deal.Child(Rect("Equiped", new(1, 0.5f), new(176, 64), new(0, 0), new(1, 0.5f)).Image(new Hex("#1E5A3C"), "rounded:32", false));
        owned.Hidden();
        owned.Child(Icon("Check", "check", new(0, 0.5f), new(28, 28), TextLight, new(30, 0)));
        owned.Child(Label("Label", "OWNED", 26, TextLight, bold: true, left: 30));
        // Sits 8 above the deal row, which ends at 24 + 72 = 96, so it can appear without covering
        // the price or the button.
        var notCash = left.Child(Rect("NotCash", new(0.5f, 0), new(370, 36), new(0, 104), new(0.5f, 0)).Text("NOT ENOUGH CASH", 24, Danger, bold: true));
        notCash.Hidden();

        var right = panel.Child(Rect("Side", new(1, 0), new(420, 540), new(-20, 20), new(1, 0)).Image(new Hex("#111820"), "rounded:18"));
        right.Child(Rect("Pick", new(0.5f, 1), new(380, 30), new(0, -18), new(0.5f, 1)).Text("CHOOSE A GUN", 18, TextDim, "Left", bold: true, shadow: false));
        // Tall enough for four rows of tiles; the row height comes from StoreTiles, so the frame
        // follows if the tiles change.
        var grid = right.Child(Rect("Guns", new(0.5f, 1), new(380, 4 * StoreTiles.RowStep), new(0, -54), new(0.5f, 1)));
        var buttons = new List<Node>();
        foreach (var g in GunCatalog.Guns)
        {
            // The tile comes from StoreTiles with its click already aimed at the controller.
            // Adding tiles in catalogue order keeps them in step with the property pages, models
            // and prices.
            buttons.Add(grid.Child(StoreTiles.Tile(g, Controller)));
        }
        right.Child(Rect("Legend", new(0.5f, 0), new(400, 30), new(0, 90), new(0.5f, 0)).Text(StoreTiles.Legend, 14, TextDim, shadow: false));
        var next = right.Child(Rect("StoreNext", new(0.5f, 0), new(380, 60), new(0, 24), new(0.5f, 0)).Image(Accent, "rounded:30"));
        next.Add<UiButton>().Set(nameof(UiButton.OnClick), new[] { Click(Controller, "MainMenuButtonClick", "StoreNext") });
        next.Child(Label("Label", "TO THE MISSIONS", 24, Ink, bold: true, right: 30));
        next.Child(Icon("Arrow", "arrow-right", new(1, 0.5f), new(24, 24), Ink, new(-30, 0)));

        // Filled in last, as it needs nodes from both the details on the left and the gun list on
        // the right.
        parts = new StoreParts(properties, buttons, lockIcon, owned, buy, plate, price, notCash);
        return panel;
    }

    /// <summary>
    /// Turns a gun's kind into the words on its property page. Kinds without a line of their own
    /// read "HEAVY", so a newly added kind shows that until it is listed here.
    /// </summary>
    private static string KindName(GunKind k) => k switch
    {
        GunKind.Pistol => "PISTOL",
        GunKind.Smg => "SUBMACHINE GUN",
        GunKind.Rifle => "ASSAULT RIFLE",
        GunKind.Shotgun => "SHOTGUN",
        GunKind.Sniper => "MARKSMAN RIFLE",
        GunKind.MachineGun => "MACHINE GUN",
        _ => "HEAVY",
    };

    // ---- settings ----
    private static Node SettingsPanel(out Node music0, out Node music1, out Node sound0, out Node sound1)
    {
        // Black at about two thirds opacity over the whole window, so the menu stays faintly
        // visible around the box.
        var shade = Fill("SettingPanel").Image(new Hex("#000000B0"), "solid");
        shade.Hidden();
        var box = shade.Child(Rect("Box", new(0.5f, 0.5f), new(560, PlatformObjects.SettingsBoxHeight)).Image(PanelMid, "rounded:20"));
        box.Child(Rect("Title", new(0.5f, 1), new(500, 70), new(0, -18), new(0.5f, 1)).Text("SETTINGS", 40, TextLight, bold: true));
        // Makes a two-state switch from two buttons in the same spot. ON is returned and starts
        // visible; OFF comes back through the out parameter and starts hidden. Each sends its own
        // name to MainMenuButtonClick, so the controller can tell which one was pressed and swap
        // them.
        Node Row(string label, string icon, float y, string onName, string offName, out Node off)
        {
            var row = box.Child(Rect(label, new(0.5f, 1), new(480, 80), new(0, y), new(0.5f, 1)).Image(PanelDark, "rounded:14", false));
            row.Child(Icon("Icon", icon, new(0, 0.5f), new(36, 36), Accent, new(40, 0)));
            row.Child(Label("Label", label, 26, TextLight, "Left", bold: true, left: 76));
            var on = row.Child(Rect(onName, new(1, 0.5f), new(150, 54), new(-14, 0), new(1, 0.5f)).Image(Ok, "rounded:27"));
            on.Add<UiButton>().Set(nameof(UiButton.OnClick), new[] { Click(Controller, "MainMenuButtonClick", onName) });
            on.Child(Label("Label", "ON", 24, TextLight, bold: true));
            off = row.Child(Rect(offName, new(1, 0.5f), new(150, 54), new(-14, 0), new(1, 0.5f)).Image(Danger, "rounded:27"));
            off.Add<UiButton>().Set(nameof(UiButton.OnClick), new[] { Click(Controller, "MainMenuButtonClick", offName) });
            off.Child(Label("Label", "OFF", 24, TextLight, bold: true));
            off.Hidden();
            return on;
        }
        // Rows are 80 high and 92 apart, leaving 12 between music and sound. The sound row ends at
        // -276, and the ads row follows at -292.
        music0 = Row("MUSIC", "music", -104, "musicon", "musicoff", out music1);
        sound0 = Row("SOUND", "sound", -196, "soundon", "soundoff", out sound1);
        var more = box.Child(Rect("Options", new(0.5f, 1), new(480, 64), new(0, PlatformObjects.OptionsRowY), new(0.5f, 1)).Image(PanelDark, "rounded:14"));
        // Goes to the full settings screen itself and not to the menu's controller, through the
        // name shared with the node made in SettingsScreen.
        more.Add<UiButton>().Set(nameof(UiButton.OnClick), new[] { Click(new Ref(SettingsScreenName), "Open") });
        more.Child(Label("Label", "VIDEO, MOUSE AND CONTROLS", 22, TextLight, bold: true));
        box.Child(PlatformObjects.AdsRow(-292));
        var close = box.Child(Rect("SettingBack", new(0.5f, 0), new(220, 60), new(0, 28), new(0.5f, 0)).Image(Accent, "rounded:30"));
        close.Add<UiButton>().Set(nameof(UiButton.OnClick), new[] { Click(Controller, "MainMenuButtonClick", "SettingBack") });
        close.Cancels();
        close.Child(Label("Label", "DONE", 26, Ink, bold: true));
        return shade;
    }

    /// <summary>
    /// Used both as the node's name and in the reference that opens it, so the two cannot drift
    /// apart.
    /// </summary>
    public const string SettingsScreenName = "Settings Screen";

    /// <summary>The full settings screen (video, sound, mouse, key bindings), opened from the settings panel.</summary>
    internal static Node SettingsScreen() => new(SettingsScreenName) { Template = "SettingsScreen", Active = false };

    // ---- loading screen ----
    private static Node LoadingScreen()
    {
        // Covers the window while a mission loads. The controller and the services buttons both
        // receive a reference to it.
        var screen = Fill("Loading").Image(new Hex("#080B10"), "gradient:vertical:#1A0C0A");
        screen.Hidden();
        screen.Child(Rect("Title", new(0.5f, 0.5f), new(900, 90), new(0, 70)).Text("LOADING MISSION", 56, TextLight, bold: true));
        screen.Child(Rect("Bar", new(0.5f, 0.5f), new(520, 10), new(0, 0)).Image(Accent, "rounded:5", false));
        screen.Child(Rect("Tip Title", new(0.5f, 0), new(900, 30), new(0, 150)).Text("TIP", 20, Accent, bold: true));
        // Left empty here: the controller gets this text as LoadingText along with the Tips array,
        // and the node is found by the name "Tip".
        screen.Child(Rect("Tip", new(0.5f, 0), new(960, 70), new(0, 100)).Text("", 24, TextDim));
        return screen;
    }
}
