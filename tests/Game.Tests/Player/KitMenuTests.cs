/*
 * Exercises the kit menu by key and pointer and checks its layout, pausing, switches and choice of
 * game type. MenuScene wraps a PlayerScene and rebuilds the overlay's draw commands after every
 * frame; buttons are found by text in that list and clicked at the centre of their rectangle. Any
 * change to the menu therefore needs a frame before Drawn, Button or Click can see it. The game
 * type tests add a level with a second MainMenu that names three NPC groups.
 */
using System.Numerics;
using ContentBuilder;
using Engine.UI;

namespace Game.Tests.Player;

public sealed class KitMenuTests
{
    /// <summary>A player scene with a pointer for the overlay, drawn at 1280 x 720 after every frame.</summary>
    private sealed class MenuScene : IDisposable
    {
        public readonly PlayerScene S;
        public readonly ManualPointerSource Pointer = new();
        public OverlaySystem Overlay => S.World.GetSystem<OverlaySystem>();
        public MainMenu Menu => S.Player.MainMenuComponent!;
        public IReadOnlyList<OverlayCommand> Drawn = Array.Empty<OverlayCommand>();

        /// <summary>
        /// The pointer and screen size are set before the first frames run, so the interface is
        /// stepped with them from the start.
        /// </summary>
        public MenuScene(Action<PlayerScene>? level = null)
        {
            S = new PlayerScene(new Vector3(0, 1, 0), level);
            S.World.GetSystem<UiSystem>().PointerSource = Pointer;
            S.World.GetSystem<UiSystem>().SetScreenSize(1280, 720);
            Frames(10);
        }

        /// <summary>
        /// Stepping singly keeps Drawn in line with the latest frame, whatever the count.
        /// </summary>
        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                S.Frames(1);
                Drawn = Overlay.Build(1280, 720);
            }
        }

        /// <summary>
        /// The key is down for one frame and up for the next, so a second call counts as a new
        /// press.
        /// </summary>
        public void OpenWithMenuKey()
        {
            S.Hold("Main Menu");
            Frames(1);
            S.Release("Main Menu");
            Frames(1);
        }

        /// <summary>
        /// Single throws when the text is missing or drawn twice, so a lookup also checks that
        /// there is exactly one such button.
        /// </summary>
        public OverlayCommand Button(string text) => Drawn.Single(c => c.Kind == OverlayCommandKind.Button && c.Text == text);

        /// <summary>
        /// Move, press and release each get a frame of their own, since the interface reads the
        /// pointer once per step. The two frames at the end let the action take effect and be
        /// redrawn.
        /// </summary>
        public void Click(string text)
        {
            var r = Button(text).Rect;
            Pointer.MoveTo(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
            Frames(1);
            Pointer.Press();
            Frames(1);
            Pointer.Release();
            Frames(2);
        }

        public void Dispose() => S.Dispose();
    }

    [Fact]
    public void Menu_key_opens_two_columns_of_five_under_the_title_and_pauses()
    {
        using var m = new MenuScene();
        Assert.False(m.Menu.Enabled);
        Assert.DoesNotContain(m.Drawn, c => c.Text == MainMenu.Title);
        m.OpenWithMenuKey();
        Assert.True(m.Menu.Enabled);
        Assert.Equal(0, m.S.World.Clock.TimeScale);

        var buttons = m.Drawn.Where(c => c.Kind == OverlayCommandKind.Button).ToList();
        // Both sides are sorted, so the check is on the set of labels and not on the order in
        // which they are drawn.
        Assert.Equal(MainMenu.LeftColumn.Concat(MainMenu.RightColumn).Order(), buttons.Select(b => b.Text).Order());
        float w = m.Menu.buttonWidthAmt, h = m.Menu.buttonHeightAmt, sp = m.Menu.buttonSpacing;
        // The two columns and the gap between them are centred: the left one starts a full width
        // and half a gap before x 640.
        Assert.Equal(1280 * 0.5f - w - sp / 2, m.Button("Resume Game").Rect.X, 2);
        Assert.Equal(720 * m.Menu.menuPosV, m.Button("Resume Game").Rect.Y, 2);
        for (int n = 0; n < 5; n++)
        {
            var left = m.Button(MainMenu.LeftColumn[n]).Rect;
            var right = m.Button(MainMenu.RightColumn[n]).Rect;
            // Each row lies one height and one gap below the last, so row 2 starts at buttonV + 2
            // * (h + sp).
            Assert.Equal(m.Menu.buttonV + n * (h + sp), left.Y, 2);
            Assert.Equal(left.Y, right.Y, 2);
            Assert.Equal(left.X + w + sp, right.X, 2);
        }
        var title = m.Drawn.Single(c => c.Text == MainMenu.Title).Rect;
        // The title covers both columns and their gap (2w + sp) plus one more gap on either side,
        // which makes 2w + 3sp. It sits one gap above the first row.
        Assert.Equal(new Rect(m.Menu.buttonH - sp, m.Menu.buttonV - h - sp, 2 * w + 3 * sp, h), title);

        m.OpenWithMenuKey();   // the key again closes it
        Assert.False(m.Menu.Enabled);
        Assert.Equal(1, m.S.World.Clock.TimeScale);
    }

    [Fact]
    public void Resume_restores_bullet_time_rather_than_full_speed()
    {
        using var m = new MenuScene();
        m.S.Hold("Bullet Time");
        m.Frames(1);
        m.S.Release("Bullet Time");
        // A second's worth of frames gives the time scale room to settle before it is remembered.
        m.Frames(60);
        float slow = m.S.World.Clock.TimeScale;
        // The range shuts out 0 and 1, so the value restored later cannot be mistaken for paused
        // or normal speed.
        Assert.InRange(slow, 0.05f, 0.9f);
        m.OpenWithMenuKey();
        Assert.Equal(0, m.S.World.Clock.TimeScale);
        m.Click("Resume Game");
        Assert.False(m.Menu.Enabled);
        Assert.False(m.S.Player.menuDisplayed || m.S.Player.paused);
        Assert.Equal(slow, m.S.World.Clock.TimeScale, 2);
        Assert.Equal("ui_click", m.Menu.aSource!.Clip?.Name);
    }

    [Fact]
    public void Without_npc_groups_the_game_type_buttons_are_grey_and_only_beep()
    {
        using var m = new MenuScene();
        // A known start value makes a wrongly stored type visible, as Wave Survival would write 2.
        m.S.Progress.SetInt("Game Type", 0);
        m.OpenWithMenuKey();
        Assert.True(m.Menu.npcGoupsNull);
        foreach (var type in new[] { "Story Mode", "Faction War", "Wave Survival" })
        {
            Assert.Equal(0.5f, m.Button(type).TextColor.R, 2);
            // Cleared on each pass, otherwise the beep of the previous button would satisfy the
            // check.
            m.Menu.aSource!.Clip = null;
            m.Click(type);
            Assert.Equal("computer_beep", m.Menu.aSource.Clip?.Name);
            Assert.True(m.Menu.Enabled);
            Assert.False(m.S.Player.restarting);
            Assert.Equal(0, m.S.Progress.GetInt("Game Type"));
        }
    }

    [Fact]
    public void Switches_follow_their_state_and_hunger_and_thirst_start_from_empty()
    {
        using var m = new MenuScene();
        var p = m.S.Player;
        // Values other than zero are needed to see that switching on resets both.
        p.hungerPoints = 40;
        p.thirstPoints = 70;
        m.OpenWithMenuKey();
        Assert.Equal(0.5f, m.Button("Hunger and Thirst").TextColor.R, 2);

        m.Click("Hunger and Thirst");
        Assert.True(p.usePlayerHunger && p.usePlayerThirst);
        Assert.Equal((0f, 0f), (p.hungerPoints, p.thirstPoints));
        Assert.Equal(m.Menu.btnActiveTextColor.G, m.Button("Hunger and Thirst").TextColor.G, 2);
        m.Click("Hunger and Thirst");
        Assert.False(p.usePlayerHunger || p.usePlayerThirst);
        // Switching off beeps, whereas switching invulnerability on below plays the pickup sound,
        // so the clip tells the two directions apart.
        Assert.Equal("computer_beep", m.Menu.aSource!.Clip?.Name);

        m.Click("Invulnerable");
        Assert.True(p.invulnerable);
        Assert.Equal("pickup_health", m.Menu.aSource.Clip?.Name);
        m.Click("Invulnerable");
        Assert.False(p.invulnerable);
        Assert.Equal("computer_beep", m.Menu.aSource.Clip?.Name);
    }

    [Fact]
    public void Menu_key_does_nothing_when_the_menu_is_not_in_use()
    {
        using var m = new MenuScene();
        m.Menu.useMainMenu = false;
        m.OpenWithMenuKey();
        Assert.False(m.Menu.Enabled);
        Assert.Equal(1, m.S.World.Clock.TimeScale);
    }

    /// <summary>A level whose own menu holder names three NPC groups.</summary>
    private static void Groups(PlayerScene s)
    {
        var story = new Node("Story Group");
        var war = new Node("Faction War");
        var waves = new Node("Wave Manager");
        s.Add(story).Add(war).Add(waves);
        // The position in NpcGroups is the stored game type: 0 story, 1 war, 2 waves. This menu
        // exists beside the one on the player.
        s.Add(new Node("Level Menu").With(nameof(MainMenu),
            (nameof(MainMenu.NpcGroups), new object[] { story.Ref(), war.Ref(), waves.Ref() }),
            (nameof(MainMenu.scaleWithScreenSize), true),
            (nameof(MainMenu.beepClickFx), new Asset("sound:computer_beep")),
            (nameof(MainMenu.buttonClickFx), new Asset("sound:ui_click"))));
    }

    [Theory]
    [InlineData(0, "Story Group")]
    [InlineData(1, "Faction War")]
    [InlineData(2, "Wave Manager")]
    [InlineData(7, "Story Group")]    // a stored value past the groups plays the story
    [InlineData(-1, "Story Group")]
    public void Stored_game_type_shows_exactly_its_group(int stored, string shown)
    {
        using var s = new PlayerScene(new Vector3(0, 1, 0), Groups);
        // the store is per world: write it and load the level again
        s.Progress.SetInt("Game Type", stored);
        // The groups are picked while the level loads, and the constructor has already loaded it
        // once, so the stored value only counts after this second load.
        s.World.LoadScene("Test Level");
        s.Frames(3);
        // Find passes over inactive objects, so the names that remain are the groups being shown.
        var active = new[] { "Story Group", "Faction War", "Wave Manager" }.Where(n => s.World.Find(n) != null);
        Assert.Equal([shown], active);
    }

    [Fact]
    public void A_game_type_button_stores_the_type_and_restarts()
    {
        using var m = new MenuScene(Groups);
        var levelMenu = m.S.World.Find("Level Menu")!.GetComponent<MainMenu>()!;
        Assert.False(levelMenu.npcGoupsNull);
        // The level's menu is switched on directly, because the menu key opens the player's own.
        levelMenu.Enabled = true;
        m.Frames(1);
        var waves = m.Drawn.Last(c => c.Kind == OverlayCommandKind.Button && c.Text == "Wave Survival");
        // With groups present the button has its normal text colour instead of the grey of 0.5.
        Assert.Equal(levelMenu.btnTextColor.R, waves.TextColor.R, 2);
        m.Click("Wave Survival");
        Assert.Equal(2, m.S.Progress.GetInt("Game Type"));
        Assert.True(m.S.Player.restarting);
        Assert.False(levelMenu.Enabled);
    }
}
