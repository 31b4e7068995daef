/*
 * Runs the in-game pause menu: ten buttons in two columns, drawn and hit-tested in OnOverlay while
 * the script is enabled. A clicked button goes to Press by its number, and Press changes the
 * player, the stored game type or the application. Resume is deferred: Press only sets
 * resumePress, and the next OnFrame restores the time scale, clears the player's pause flags and
 * disables the menu. A game type takes effect through a restart, because OnCreate reads the stored
 * value and activates the matching NPC group. OnCreate must find the player through the main
 * camera first, since drawing and pressing both do nothing without it.
 */
using Engine;
using Engine.Audio;
using Engine.Platform;
using Engine.Store;
using Engine.UI;

namespace Game;

/// <summary>
/// The kit's own pause menu on the camera rig, drawn in the overlay while enabled: resume, restart,
/// the game type for the next start (which NPC group of the level is active), four test switches and quit.
/// </summary>
public partial class MainMenu : Script
{
    public bool useMainMenu = true;
    public bool scaleWithScreenSize;
    /// <summary>
    /// Indexed by game type: entries 0, 1 and 2 are the groups for types 0, 1 and 2. OnCreate needs
    /// the first three filled, otherwise choosing a type is switched off.
    /// </summary>
    public SceneObject?[] NpcGroups = Array.Empty<SceneObject?>();
    public string? font;
    public Color GuiTint = Color.White;
    public Color btnTextColor = new(0.85f, 0.85f, 0.85f, 1);
    public Color btnActiveTextColor = new(0.4f, 1f, 0.4f, 1);
    public int fontSize = 14, titleFontSize = 14;
    public float fontSizeScaled = 0.025f, titleFontSizeScaled;
    public float menuPosV = 0.3f, menuPosH = 0.5f;
    /// <summary>
    /// Used as they stand when scaleWithScreenSize is off. Both start at 0, so the fixed layout
    /// needs sizes assigned to the component.
    /// </summary>
    public float buttonHeight, buttonWidth;
    /// <summary>
    /// Fractions of the screen, height of its height and width of its width: on 1920 by 1080 these
    /// defaults give buttons 595.2 wide and 81 high.
    /// </summary>
    public float buttonHeightScaled = 0.075f, buttonWidthScaled = 0.31f;
    /// <summary>
    /// Added unscaled in both layout modes, so the gaps keep their size when the buttons grow with
    /// the screen.
    /// </summary>
    public float buttonSpacing = 10;
    public AudioClip? buttonClickFx, invulClickFx, giveAllClickFx, beepClickFx;
    public float buttonFxVol = 1, invulFxVol = 1, giveAllFxVol = 1, beepFxVol = 1;

    public const string Title = "Corvane - Main Menu";
    /// <summary>
    /// The order is the button numbering: row i here is button i, and row i of RightColumn is
    /// ButtonsPerColumn + i. Moving a label without its case in Press makes the button do something
    /// else.
    /// </summary>
    public static readonly string[] LeftColumn = { "Resume Game", "Restart Map", "Story Mode", "Faction War", "Wave Survival" };
    public static readonly string[] RightColumn = { "Give All Weapons", "Invulnerable", "Hunger and Thirst", "Free Aim Zooming", "Exit Game" };

    // state
    public FPSPlayer? FPSPlayerComponent;
    public AudioSource? aSource;
    /// <summary>
    /// npcGoupsNull greys the game type buttons and turns a press on them into a beep. resumePress
    /// carries a resume from Press to OnFrame, and initSyles marks the styles as built.
    /// </summary>
    public bool npcGoupsNull, hungerThirstActive, resumePress, initSyles;
    public float buttonHeightAmt, buttonWidthAmt, buttonV, buttonH;
    private OverlayStyle mainStyle = new(), typeStyle = new(), invulStyle = new(), hungerStyle = new(), zoomStyle = new(), titleStyle = new(), focusStyle = new();

    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>
    /// Finds the player by way of the tagged main camera and its CameraControl. A break anywhere in
    /// that chain leaves FPSPlayerComponent null.
    /// </summary>
    public override void OnCreate()
    {
        var cam = FindWithTag(Engine.Rendering.Camera.MainCameraTag)?.GetComponent<CameraControl>();
        FPSPlayerComponent = cam?.playerObj?.GetComponent<FPSPlayer>();
        aSource = SceneObject.AddComponent<AudioSource>();
        aSource.SpatialBlend = 0;
        aSource.Volume = 1;
        aSource.PlayOnAwake = false;
        // Seeds the menu's own copy of the switch from the thirst flag alone; ToggleHungerThirst
        // later writes hunger and thirst together from this copy.
        hungerThirstActive = FPSPlayerComponent?.usePlayerThirst ?? false;

        if (NpcGroups.Length >= 3 && NpcGroups[0] != null && NpcGroups[1] != null && NpcGroups[2] != null)
        {
            // All three groups go off before one comes on, so exactly one of them is active
            // whatever the scene was saved with.
            for (int i = 0; i < 3; i++) NpcGroups[i]!.SetActive(false);
            NpcGroups[GameType(World)]!.SetActive(true);
        }
        else npcGoupsNull = true;
        // The menu starts hidden. This comes last, after the group choice, which has to happen
        // even if the menu is never opened.
        Enabled = false;
    }

    /// <summary>The stored game type; anything outside the three groups plays the story.</summary>
    public static int GameType(World world)
    {
        // A missing store counts as type 0, and so does a stored number out of range: 5 gives 0, 2
        // stays 2. The result can therefore index the three groups directly.
        int t = world.TryService<ProgressStore>()?.GetInt(ProgressKeys.GameType) ?? 0;
        return t is >= 0 and <= 2 ? t : 0;
    }

    public override void OnFrame()
    {
        // Focus handling comes before the resume test, so a resumePress set during it is acted on
        // in the same frame.
        FocusKeys();
        if (!resumePress || FPSPlayerComponent == null) return;
        // Time goes back to the scale held in the player's menuTime rather than to a fixed 1, so
        // play resumes at whatever speed is stored there.
        Clock.TimeScale = FPSPlayerComponent.menuTime;
        resumePress = false;
        FPSPlayerComponent.paused = false;
        FPSPlayerComponent.menuDisplayed = false;
        Enabled = false;
    }

    /// <summary>
    /// All menu sounds share one source, so a new click replaces the clip and volume of the one
    /// before. A null clip is stored but not played.
    /// </summary>
    public void PlayButtonFx(AudioClip? clip, float vol)
    {
        if (aSource == null) return;
        aSource.Volume = vol;
        aSource.Clip = clip;
        if (clip != null) aSource.Play();
    }

    /// <summary>
    /// Runs once, from the first OnOverlay with a player. Styles are copied from the skin so that
    /// colouring them does not recolour the shared one, and each switch gets a separate copy
    /// because SwitchColour tints them independently. Later changes to font or btnTextColor are not
    /// picked up while initSyles stays true.
    /// </summary>
    private void InitStyles()
    {
        var skin = World.GetSystem<OverlaySystem>().Skin;
        mainStyle = skin.Button.Copy();
        mainStyle.TextColor = btnTextColor;
        mainStyle.HoverTextColor = mainStyle.ActiveTextColor = Color.White;
        mainStyle.Font = font;
        typeStyle = mainStyle.Copy();
        if (npcGoupsNull) typeStyle.TextColor = typeStyle.HoverTextColor = typeStyle.ActiveTextColor = Grey;
        invulStyle = mainStyle.Copy();
        hungerStyle = mainStyle.Copy();
        zoomStyle = mainStyle.Copy();
        titleStyle = skin.Box.Copy();
        titleStyle.TextColor = Color.White;
        titleStyle.Font = font;
        titleStyle.Alignment = TextAlignment.Center;
        initSyles = true;
    }

    /// <summary>
    /// Sets the normal, hover and active colours alike, so pointing at a switch does not hide
    /// whether it is on.
    /// </summary>
    private void SwitchColour(OverlayStyle style, bool on) =>
        style.TextColor = style.HoverTextColor = style.ActiveTextColor = on ? btnActiveTextColor : Grey;

    public override void OnOverlay()
    {
        var player = FPSPlayerComponent;
        if (player == null) return;
        Overlay.Tint = GuiTint;
        if (!initSyles) InitStyles();
        // Switch colours are refreshed on every draw from the current state, so a press shows up
        // at the next draw without any notification.
        SwitchColour(invulStyle, player.invulnerable);
        SwitchColour(hungerStyle, hungerThirstActive);
        SwitchColour(zoomStyle, player.WeaponPivotComponent?.deadzoneZooming ?? false);

        float sw = Overlay.ScreenWidth, sh = Overlay.ScreenHeight;
        float btnFont, ttlFont;
        if (scaleWithScreenSize)
        {
            buttonHeightAmt = buttonHeightScaled * sh;
            buttonWidthAmt = buttonWidthScaled * sw;
            // Font sizes scale with screen width, not height, and are rounded to whole numbers:
            // 0.025 of 1920 gives 48.
            btnFont = MathF.Round(fontSizeScaled * sw);
            ttlFont = MathF.Round(titleFontSizeScaled * sw);
        }
        else
        {
            buttonHeightAmt = buttonHeight;
            buttonWidthAmt = buttonWidth;
            btnFont = fontSize;
            ttlFont = titleFontSize;
        }
        mainStyle.FontSize = typeStyle.FontSize = invulStyle.FontSize = hungerStyle.FontSize = zoomStyle.FontSize = btnFont;
        titleStyle.FontSize = ttlFont;

        float w = buttonWidthAmt, h = buttonHeightAmt, s2 = buttonSpacing;
        // Centres the pair of columns on menuPosH. With a screen 1000 wide, buttons 310 wide and
        // spacing 10, x is 500 - 310 - 5 = 185: the left column spans 185 to 495, the right one
        // 505 to 815, and the gap is centred on 500.
        buttonH = menuPosH * sw - w - s2 / 2;
        buttonV = menuPosV * sh;
        float x = buttonH, y = buttonV;
        // The panel begins one row above the buttons to hold the title. Six rows are that title
        // plus five of buttons, and the three spacings are the two side margins and the middle
        // gap.
        Overlay.Box(new Rect(x - s2, y - h - s2, 2 * w + 3 * s2, 6 * (h + s2)));
        Overlay.Box(new Rect(x - s2, y - h - s2, 2 * w + 3 * s2, h), Title, titleStyle);

        Rect Left(int n) => new(x, y + n * (h + s2), w, h);
        Rect Right(int n) => new(x + w + s2, y + n * (h + s2), w, h);

        for (int i = 0; i < ButtonsPerColumn; i++)
        {
            // Rows 2 to 4 on the left are the game types, which share a style so they can be
            // greyed together.
            if (Overlay.Button(Left(i), LeftColumn[i], i >= 2 ? typeStyle : mainStyle)) Press(i);
            if (Overlay.Button(Right(i), RightColumn[i], RightStyle(i))) Press(ButtonsPerColumn + i);
        }
        if (FocusVisible)
        {
            int f = FocusedButton;
            var r = f < ButtonsPerColumn ? Left(f) : Right(f - ButtonsPerColumn);
            focusStyle.Background = World.FindSystem<UiNavigation>()?.HighlightColor ?? Color.White;
            // four bars round the button, as the other menus frame their focus
            const float t = 3, gap = 3;
            // The outer edge lies 6 units outside the button. A 100 by 40 button at (50, 50) gives
            // a frame of 112 by 52 at (44, 44); the side bars are shortened by both bar
            // thicknesses, to 46, so the corners are not drawn twice.
            var o = new Rect(r.X - gap - t, r.Y - gap - t, r.Width + 2 * (gap + t), r.Height + 2 * (gap + t));
            Overlay.Box(new Rect(o.X, o.Y, o.Width, t), "", focusStyle);
            Overlay.Box(new Rect(o.X, o.YMax - t, o.Width, t), "", focusStyle);
            Overlay.Box(new Rect(o.X, o.Y + t, t, o.Height - 2 * t), "", focusStyle);
            Overlay.Box(new Rect(o.XMax - t, o.Y + t, t, o.Height - 2 * t), "", focusStyle);
        }
    }

    private OverlayStyle RightStyle(int row) => row switch { 1 => invulStyle, 2 => hungerStyle, 3 => zoomStyle, _ => mainStyle };

    /// <summary>Presses a button by its place: 0..4 down the left column, 5..9 down the right one.</summary>
    public void Press(int button)
    {
        var player = FPSPlayerComponent;
        if (player == null) return;
        switch (button)
        {
            case 0:
                resumePress = true;
                PlayButtonFx(buttonClickFx, buttonFxVol);
                break;
            case 1:
                player.RestartMap();
                PlayButtonFx(buttonClickFx, buttonFxVol);
                Enabled = false;
                break;
            case 2 or 3 or 4:
                // Buttons 2, 3 and 4 become types 0, 1 and 2, matching the index into NpcGroups.
                ChooseGameType(button - 2);
                break;
            case 5:
                player.PlayerWeaponsComponent?.GiveAllWeaponsAndAmmo();
                PlayButtonFx(giveAllClickFx, giveAllFxVol);
                break;
            case 6:
                player.invulnerable = !player.invulnerable;
                if (player.invulnerable) PlayButtonFx(invulClickFx, invulFxVol);
                else PlayButtonFx(beepClickFx, beepFxVol);
                break;
            case 7:
                ToggleHungerThirst(player);
                break;
            case 8:
            {
                var pivot = player.WeaponPivotComponent;
                pivot?.ToggleDeadzoneZooming();
                // Reads the state back after the toggle, so the sound tells the result: a click
                // for on, a beep for off or for a missing pivot.
                if (pivot != null && pivot.deadzoneZooming) PlayButtonFx(buttonClickFx, buttonFxVol);
                else PlayButtonFx(beepClickFx, beepFxVol);
                break;
            }
            case 9:
                // Puts the game type back to 0 before quitting, so GameType reads the story from
                // the store afterwards.
                World.TryService<ProgressStore>()?.SetInt(ProgressKeys.GameType, 0);
                PlayButtonFx(buttonClickFx, buttonFxVol);
                World.GetSystem<AppLifetime>().Quit();
                break;
        }
    }

    private void ChooseGameType(int type)
    {
        if (npcGoupsNull)
        {
            PlayButtonFx(beepClickFx, beepFxVol);
            return;
        }
        // The type must be stored before the restart, since OnCreate reads it to pick the group.
        // Without a store the restart still happens, and GameType then falls back to 0.
        World.TryService<ProgressStore>()?.SetInt(ProgressKeys.GameType, type);
        FPSPlayerComponent?.RestartMap();
        PlayButtonFx(buttonClickFx, buttonFxVol);
        Enabled = false;
    }

    private void ToggleHungerThirst(FPSPlayer player)
    {
        hungerThirstActive = !hungerThirstActive;
        if (hungerThirstActive)
        {
            PlayButtonFx(buttonClickFx, buttonFxVol);
            player.usePlayerHunger = player.usePlayerThirst = true;
            // The flags are set first, then each meter is passed its whole maximum as a negative
            // change.
            player.UpdateHunger(-player.maxHungerPoints);
            player.UpdateThirst(-player.maxThirstPoints);
        }
        else
        {
            player.usePlayerHunger = player.usePlayerThirst = false;
            PlayButtonFx(beepClickFx, beepFxVol);
        }
    }
}
