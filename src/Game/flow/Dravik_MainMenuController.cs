/*
 * Drives the main menu from button clicks: opening panels, showing and buying guns, switching
 * audio and starting a mission. The StartMenu routine fills in missing progress values, then
 * paints the locks, switches, cash and store tiles from them. After that nothing repaints per
 * frame, so each click handler has to write the progress store and update the affected objects
 * itself. Music is held twice, as the Music pref and as the settings' music volume, and OnStart
 * and two helper methods keep them in step. Guns count from 1, so their arrays are read at n - 1,
 * while missions count from 0.
 */
using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.Settings;
using Engine.UI;

namespace Game;

/// <summary>The main menu: level list, gun store, settings switches and the two web links.</summary>
public class Dravik_MainMenuController : Script
{
    /// <summary>The gun last shown as owned in the store.</summary>
    public static int finalSelectedGun;
    /// <summary>Written by the in-level "Next" button.</summary>
    public static int selectedlevel;

    public SceneObject?[] allSelectedButton = Array.Empty<SceneObject?>();
    public SceneObject?[] allLockedButton = Array.Empty<SceneObject?>();
    public SceneObject?[] GunProperties = Array.Empty<SceneObject?>();
    public SceneObject?[] gunsButtons = Array.Empty<SceneObject?>();
    public SceneObject?[] AllGuns = Array.Empty<SceneObject?>();
    /// <summary>
    /// In both switch arrays, slot 0 is the object shown while the sound or music is on and slot 1
    /// the one shown while it is off.
    /// </summary>
    public SceneObject?[] soundButtons = Array.Empty<SceneObject?>();
    public SceneObject?[] musicButtons = Array.Empty<SceneObject?>();
    public string[] tipText = Array.Empty<string>();
    public int[] prices = Array.Empty<int>();
    public SceneObject? SettingPanel;
    public SceneObject? levelPanel;
    public SceneObject? loading;
    public SceneObject? StorePanel;
    public SceneObject? guns3D;
    public SceneObject? lockIcon;
    public SceneObject? EquipedImage;
    public SceneObject? buyBtn;
    public SceneObject? priceImage;
    public SceneObject? musicBg;
    public SceneObject? buttonClickSound;
    public UiText? notCashavailable;
    public UiText? gunsPriceText;
    public UiText? cashText;
    public UiText? LoadingText;
    /// <summary>The level list's hint line, which says why a locked mission does not open.</summary>
    public UiText? lockedNotice;
    /// <summary>The "Quit the game?" panel of the desktop menu.</summary>
    public SceneObject? quitConfirm;
    /// <summary>
    /// Gun number from 1, set by opening the store or clicking a tile; buyButtonClick buys
    /// whichever gun this names.
    /// </summary>
    public int selectedgun;

    public override void OnCreate() => StartRoutine(StartMenu());

    private System.Collections.IEnumerator StartMenu()
    {
        // The level key alone decides for all three values, so a default added inside this block
        // would not reach a player who already has that key.
        if (!this.HasPref(ProgressKeys.level))
        {
            this.SetPref(ProgressKeys.LL, 0);
            this.SetPref(ProgressKeys.level, 0);
            this.SetPref(ProgressKeys.UnlockLevel, 0);
        }
        if (!this.HasPref(ProgressKeys.TotalCash)) this.SetPref(ProgressKeys.TotalCash, 0);
        activateUnloackLevels();
        // A level's pause button sets both the time scale and the master volume to 0, and these
        // two lines bring them back when the menu is reached from there.
        Clock.TimeScale = 1;
        World.GetSystem<AudioSystem>().MasterVolume = 1;
        if (!this.HasPref(ProgressKeys.Sound)) this.SetPref(ProgressKeys.Sound, 0);
        if (!this.HasPref(ProgressKeys.Music)) this.SetPref(ProgressKeys.Music, 0);
        soundSystem();
        updateText();
        ShowOwnedMarks();
        yield break;
    }

    public void activateUnloackLevels()
    {
        // UnlockLevel is the highest open mission: with 2, missions 0, 1 and 2 are shown as open
        // and 3 onwards get a disabled button and a lock. Both button arrays need an entry for
        // every index up to and including LastMissionLevel.
        int unlocked = this.Pref(ProgressKeys.UnlockLevel);
        Log.Info("Unlock==" + unlocked.ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i <= ProgressKeys.LastMissionLevel; i++)
        {
            if (i <= unlocked)
            {
                allSelectedButton[i]!.SetActive(true);
            }
            else
            {
                allSelectedButton[i]!.GetComponent<UiButton>()!.Enabled = false;
                allLockedButton[i]!.SetActive(true);
            }
        }
    }

    public void soundSystem()
    {
        // The stored values are "off" flags: 0 means audible and anything else muted, for Sound
        // and Music alike.
        bool soundOff = this.Pref(ProgressKeys.Sound) != 0;
        soundButtons[0]!.SetActive(!soundOff);
        soundButtons[1]!.SetActive(soundOff);
        ClickSource.Mute = soundOff;

        bool musicOff = this.Pref(ProgressKeys.Music) != 0;
        musicButtons[0]!.SetActive(!musicOff);
        musicButtons[1]!.SetActive(musicOff);
        MusicSource.Mute = musicOff;
    }

    // ---- one truth for music: the switch and the settings' music volume never disagree ----

    private static float _musicBeforeOff = GameSettings.DefaultMusicVolume;
    private GameSettings? _settings;
    /// <summary>
    /// True while MusicVolumeFollowsSwitch writes the volume, so that OnSettingChanged ignores a
    /// change this script is making itself.
    /// </summary>
    private bool _syncingMusic;

    public override void OnStart()
    {
        _settings = World.TryService<GameSettings>();
        if (_settings == null) return;
        // Subscribed before the repair below, whose volume write is therefore covered by the
        // _syncingMusic guard. Either mismatch ends in silence: Music 1 with volume 0.6 sets the
        // volume to 0, and Music 0 with volume 0 turns the switch off.
        _settings.Changed += OnSettingChanged;
        // A switch left off with the volume up (or the other way round) from before is put right once.
        if (this.Pref(ProgressKeys.Music) != 0 && _settings.MusicVolume > 0) MusicVolumeFollowsSwitch(on: false);
        else if (this.Pref(ProgressKeys.Music) == 0 && _settings.MusicVolume <= 0) SwitchFollowsVolume();
    }

    public override void OnDestroy()
    {
        // Without this the settings would keep a reference to the destroyed menu and call it at
        // the next change.
        if (_settings != null) _settings.Changed -= OnSettingChanged;
    }

    private void OnSettingChanged(string key)
    {
        if (key == GameSettings.MusicVolumeKey && !_syncingMusic) SwitchFollowsVolume();
    }

    private void MusicVolumeFollowsSwitch(bool on)
    {
        if (_settings == null) return;
        _syncingMusic = true;
        try
        {
            if (!on)
            {
                // Only a volume above 0 is remembered, so switching off twice does not lose it:
                // from 0.4, off stores 0.4 and writes 0, and on writes 0.4 again. The remembered
                // value is static and so outlives this menu object, but not the process.
                if (_settings.MusicVolume > 0) _musicBeforeOff = _settings.MusicVolume;
                _settings.MusicVolume = 0;
            }
            else if (_settings.MusicVolume <= 0) _settings.MusicVolume = _musicBeforeOff > 0 ? _musicBeforeOff : GameSettings.DefaultMusicVolume;
        }
        finally { _syncingMusic = false; }
    }

    // The music slider moved: at 0 the switch reads OFF, above it ON.
    private void SwitchFollowsVolume()
    {
        if (_settings == null || musicButtons.Length < 2) return;
        bool off = _settings.MusicVolume <= 0;
        // Stops here when the switch already agrees, so moving the slider from 0.8 to 0.5 writes
        // no pref; only reaching or leaving 0 does.
        if (off == (this.Pref(ProgressKeys.Music) != 0)) return;
        this.SetPref(ProgressKeys.Music, off ? 1 : 0);
        musicButtons[0]?.SetActive(!off);
        musicButtons[1]?.SetActive(off);
        // MusicSource assumes musicBg is set, hence the test before using it.
        if (musicBg != null) MusicSource.Mute = off;
    }

    public void updateText() => cashText!.Text = this.Pref(ProgressKeys.TotalCash).ToString(CultureInfo.InvariantCulture);

    private AudioSource ClickSource => buttonClickSound!.GetComponent<AudioSource>()!;
    private AudioSource MusicSource => musicBg!.GetComponent<AudioSource>()!;

    public void playButtonClickSound() => ClickSource.Play();

    private void ClickIfSoundOn()
    {
        if (this.Pref(ProgressKeys.Sound) == 0) playButtonClickSound();
    }

    /// <summary>
    /// The name passed in must match a case exactly, including capitals; any other name does
    /// nothing.
    /// </summary>
    public void MainMenuButtonClick(string B_Name)
    {
        switch (B_Name)
        {
            case "Play":
                levelPanel!.SetActive(true);
                ClickIfSoundOn();
                break;
            case "Setting":
                SettingPanel!.SetActive(true);
                ClickIfSoundOn();
                break;
            case "SettingBack":
                SettingPanel!.SetActive(false);
                break;
            case "Store":
                StorePanel!.SetActive(true);
                ClickIfSoundOn();
                guns3D!.SetActive(true);
                // Selects a gun at once, so the buy button has a target before any tile is
                // clicked. The gun arrays and prices must therefore reach index 16.
                selectedgun = 17;
                ShowGun(selectedgun, clearPriceWhenOwned: false);
                break;
            case "StoreBack":
                StorePanel!.SetActive(false);
                ClickIfSoundOn();
                guns3D!.SetActive(false);
                break;
            case "StoreNext":
                StorePanel!.SetActive(false);
                ClickIfSoundOn();
                levelPanel!.SetActive(true);
                guns3D!.SetActive(false);
                break;
            // The case is named after the state being left: "musicon" is the click that turns
            // music off and "musicoff" the one that turns it on. The two sound cases work the same
            // way.
            case "musicon":
                musicButtons[0]!.SetActive(false);
                musicButtons[1]!.SetActive(true);
                this.SetPref(ProgressKeys.Music, 1);
                MusicSource.Mute = true;
                MusicVolumeFollowsSwitch(on: false);
                break;
            case "musicoff":
                musicButtons[0]!.SetActive(true);
                musicButtons[1]!.SetActive(false);
                this.SetPref(ProgressKeys.Music, 0);
                MusicSource.Mute = false;
                // Needs no check of the Sound pref, because the click source itself is muted while
                // sound is off.
                playButtonClickSound();
                MusicVolumeFollowsSwitch(on: true);
                break;
            case "soundon":
                soundButtons[0]!.SetActive(false);
                soundButtons[1]!.SetActive(true);
                this.SetPref(ProgressKeys.Sound, 1);
                ClickSource.Mute = true;
                break;
            case "soundoff":
                soundButtons[0]!.SetActive(true);
                soundButtons[1]!.SetActive(false);
                this.SetPref(ProgressKeys.Sound, 0);
                // Unmuting has to come before the click, or the confirming sound would not be
                // heard.
                ClickSource.Mute = false;
                playButtonClickSound();
                break;
            case "Quit":
                quitConfirm?.SetActive(true);
                ClickIfSoundOn();
                break;
            case "QuitNo":
                quitConfirm?.SetActive(false);
                break;
            case "QuitYes":
                World.GetSystem<Engine.Platform.AppLifetime>().Quit();
                break;
            case "Rateus":
                WebLinks.Open(this, WebLinks.RateUs);
                break;
            case "MoreGame":
                WebLinks.Open(this, WebLinks.MoreGames);
                break;
        }
    }

    /// <summary>Shows gun n (1-based) on the stage with its panel, and whether it is owned.</summary>
    private void ShowGun(int n, bool clearPriceWhenOwned)
    {
        // Everything is hidden first so that one gun and its panel remain. Empty slots are
        // tolerated in these loops, but the slot of gun n must be filled.
        foreach (var p in GunProperties) p?.SetActive(false);
        foreach (var g in AllGuns) g?.SetActive(false);
        AllGuns[n - 1]!.SetActive(true);
        GunProperties[n - 1]!.SetActive(true);
        if (this.Pref(ProgressKeys.UnlockWeapon(n)) == 1)
        {
            buyBtn!.SetActive(false);
            lockIcon!.SetActive(false);
            EquipedImage!.SetActive(true);
            finalSelectedGun = n;
            if (clearPriceWhenOwned) gunsPriceText!.Text = "";
            priceImage?.SetActive(false);   // an owned gun has no price to show
        }
        else
        {
            priceImage?.SetActive(true);
            gunsPriceText!.Text = prices[n - 1].ToString(CultureInfo.InvariantCulture);
            buyBtn!.SetActive(true);
            lockIcon!.SetActive(true);
            EquipedImage!.SetActive(false);
        }
    }

    public void gunstoreButtonClick(UiButton B)
    {
        // The tile's object name is the gun number. NumberStyles.None accepts digits only, so "5"
        // works while "Gun5", "-1" or " 5" throws.
        int n = int.Parse(B.SceneObject.Name, NumberStyles.None, CultureInfo.InvariantCulture);
        selectedgun = n;
        Log.Info("Selected Gun=" + n.ToString(CultureInfo.InvariantCulture));
        ShowGun(n, clearPriceWhenOwned: true);
    }

    public void buyButtonClick()
    {
        int n = selectedgun;
        int price = prices[n - 1];
        int cashNow = this.Pref(ProgressKeys.TotalCash);
        // Exact cash is enough: 500 buys a gun priced 500 and leaves 0. ShowGun hides the buy
        // button for an owned gun, which is what keeps it from being paid for twice.
        if (price > cashNow)
        {
            notCashavailable!.SceneObject.SetActive(true);
            CallLater(nameof(NotCash), 1.5f);
            Log.Info("Not Cash");
            return;
        }
        this.SetPref(ProgressKeys.TotalCash, cashNow - price);
        Log.Info("Select Gun= " + n.ToString(CultureInfo.InvariantCulture));
        this.SetPref(ProgressKeys.UnlockWeapon(n), 1);
        lockIcon!.SetActive(false);
        buyBtn!.SetActive(false);
        EquipedImage!.SetActive(true);
        priceImage?.SetActive(false);
        // Cash and tiles are painted from the prefs, so both refreshes must follow the writes
        // above.
        updateText();
        ShowOwnedMarks();
    }

    private static readonly Color OwnedColour = new(0.45f, 0.85f, 0.55f);

    /// <summary>Each store tile's line: "OWNED" for a gun the player has, else its price.</summary>
    private void ShowOwnedMarks()
    {
        // Stops at the shorter array, and skips a tile that is missing or has no "Price" text.
        // Tile i stands for gun i + 1; an unowned gun priced 750 reads "$ 750" and one priced 0
        // reads "FREE".
        for (int i = 0; i < gunsButtons.Length && i < prices.Length; i++)
        {
            if (gunsButtons[i]?.FindChild("Price")?.GetComponent<UiText>() is not { } line) continue;
            bool owned = this.Pref(ProgressKeys.UnlockWeapon(i + 1)) == 1;
            line.Text = owned ? "OWNED" : prices[i] == 0 ? "FREE" : "$ " + prices[i].ToString(CultureInfo.InvariantCulture);
            line.Color = owned ? OwnedColour : Color.White;
        }
    }

    /// <summary>
    /// Run by name through CallLater, 1.5 seconds after a refused purchase.
    /// </summary>
    public void NotCash() => notCashavailable!.SceneObject.SetActive(false);

    public void SetActiveLevelNumberPref(int levelNumber)
    {
        // Written before the scene load so that the mission starts with the chosen level in the
        // store.
        this.SetPref(ProgressKeys.level, levelNumber);
        // The draw has fixed bounds and does not look at tipText.Length, so shortening the tip
        // list means changing it here too.
        LoadingText!.Text = tipText[Random.Range(0, 8)];
        loading!.SetActive(true);
        levelPanel!.SetActive(false);
        MusicSource.Mute = true;
        World.LoadScene(SceneNames.Mission);
    }

    public void LevelBack() => levelPanel!.SetActive(false);

    private string? _hintText;
    private Color _hintColour;

    /// <summary>A click on a locked mission: a sound and "Locked — clear mission N first" for a moment.</summary>
    public void LockedLevelClick(int level)
    {
        playButtonClickSound();
        if (lockedNotice == null) return;
        // The original hint is captured once, on the first locked click. Its colour is taken only
        // while that hint is showing, so a second click during the notice does not save the
        // warning red as the normal colour.
        _hintText ??= lockedNotice.Text;
        if (_hintText == lockedNotice.Text) _hintColour = lockedNotice.Color;
        lockedNotice.Text = "Locked — clear mission " + level.ToString(CultureInfo.InvariantCulture) + " first";
        lockedNotice.Color = new Color(0.95f, 0.45f, 0.35f);
        // Restarts the countdown: clicks at 0 and 1.5 seconds restore the hint at 3.5, not at 2.
        CancelCall(nameof(RestoreHint));
        CallLater(nameof(RestoreHint), 2f);
    }

    public void RestoreHint()
    {
        if (lockedNotice == null || _hintText == null) return;
        lockedNotice.Text = _hintText;
        lockedNotice.Color = _hintColour;
    }
}
