/*
 * Numbers the kinds of item; the two enums agree up to 3, but Flashlight is 6 in one and 4 in the
 * other.
 */
namespace Game;

public enum ItemType
{
    NONE = 0, Firegun = 1, Shotgun = 2, Melee = 3, FiregunAmmo = 4, ShotgunAmmo = 5, Flashlight = 6,
    FlashlightBatteries = 7, DigitalCamera = 8, Consumable = 9, Key = 10, OnlyExamination = 11,
}

public enum usableItemType { None = 0, Firegun = 1, Shotgun = 2, Melee = 3, Flashlight = 4 }
