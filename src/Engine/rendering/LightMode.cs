namespace Engine.Rendering;

public enum LightMode
{
    /// <summary>Lit per pixel every frame: lights that move or flicker (muzzle flashes, the flashlight).</summary>
    Dynamic,
    /// <summary>Baked, with shadows, into the static level surfaces it reaches; still lights moving objects.</summary>
    Static,
}
