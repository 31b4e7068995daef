namespace Game;

/// <summary>Layer numbers and tags the horror levels use; the content builder writes the same numbers.</summary>
public static class HorrorLayers
{
    public const int Default = 0;
    public const int Player = 24;
    public const int AIBodyPart = 25;
    public const int VisualAggravator = 26;
    public const int Geometry = 27;
    /// <summary>The zombie's own capsule: kept out of its sight rays, which start inside it.</summary>
    public const int AIEntity = 28;

    public const string PlayerTag = "Player";
    public const string FlashlightTag = "AI Flashlight";
    public const string SoundEmitterTag = "AI Sound Emitter";
    public const string FoodTag = "AI Food";
    public const string HeadTag = "Head";
    public const string UpperBodyTag = "Upper Body";
    public const string LowerBodyTag = "Lower Body";

    /// <summary>The layer a name stands for, or −1.</summary>
    public static int NameToLayer(string name) => name switch
    {
        "Default" => Default,
        "Player" => Player,
        "AI Body Part" => AIBodyPart,
        "Visual Aggravator" => VisualAggravator,
        "Geometry" => Geometry,
        "AI Entity" => AIEntity,
        _ => -1,
    };

    public static int Mask(params ReadOnlySpan<string> names)
    {
        int mask = 0;
        foreach (string n in names)
        {
            int layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }
}
