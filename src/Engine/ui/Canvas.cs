using System.Numerics;

namespace Engine.UI;

public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>
/// The root of a tree of UI widgets, covering the whole window. Its children are laid out in canvas units,
/// which follow the reference resolution when the canvas scales with the screen.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases with a higher order are drawn later, on top, and receive the pointer first.</summary>
    public int SortOrder;
    public CanvasScaleMode ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution = new(1280, 720);

    /// <summary>0 follows the window width, 1 its height, values between blend the two.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Pixels per canvas unit when the canvas does not scale with the screen.</summary>
    public float ScaleFactor = 1f;

    /// <summary>Pixels per canvas unit at the last layout.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>The canvas area in canvas units at the last layout (origin bottom-left).</summary>
    public Vector2 Size { get; internal set; }

    internal long Sequence;

    public float ComputeScale(int screenWidth, int screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ScaleFactor > 0 ? ScaleFactor : 1f;
        float rw = ReferenceResolution.X > 0 ? ReferenceResolution.X : 1280;
        float rh = ReferenceResolution.Y > 0 ? ReferenceResolution.Y : 720;
        float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        // Blending in log space keeps the scale symmetric: twice as wide and half as tall gives 1 at 0.5.
        float logW = MathF.Log2(MathF.Max(1, screenWidth) / rw), logH = MathF.Log2(MathF.Max(1, screenHeight) / rh);
        return MathF.Pow(2, logW + (logH - logW) * m);
    }

    public override void OnEnable() => World.GetSystem<UiSystem>().Register(this);
    public override void OnDisable() => SceneObject.World?.GetSystem<UiSystem>().Unregister(this);
}
