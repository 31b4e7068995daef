using Engine;
using Engine.Store;

namespace Game;

/// <summary>Every key of the progress store, spelled as the saved data has it.</summary>
public static class ProgressKeys
{
    public const string level = "level";
    public const string UnlockLevel = "UnlockLevel";
    public const string TotalCash = "TotalCash";
    public const string Music = "Music";
    public const string Sound = "Sound";
    public const string UnlockWeaponNo = "UnlockWeaponNo";
    public const string MachinePickip = "MachinePickip";
    public const string hammer = "hammer";
    public const string Pistal = "Pistal";
    public const string GameType = "Game Type";
    public const string Rateus = "Rateus";
    public const string Level = "Level";
    public const string ulevels = "ulevels";
    public const string GPGLoggedIn = "GPGLoggedIn";
    public const string LL = "LL";

    /// <summary>"UnlockWeaponNo" + the gun number, no padding or separator.</summary>
    public static string UnlockWeapon(int gun) => UnlockWeaponNo + gun.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Highest mission level index; "UnlockLevel" stops one above it.</summary>
    public const int LastMissionLevel = 14;
}

public static class ProgressAccess
{
    /// <summary>The world's progress store.</summary>
    public static ProgressStore Progress(this Component c) => c.World.Service<ProgressStore>();

    public static int Pref(this Component c, string key) => c.Progress().GetInt(key);

    public static void SetPref(this Component c, string key, int value) => c.Progress().SetInt(key, value);

    public static bool HasPref(this Component c, string key) => c.Progress().HasKey(key);
}
