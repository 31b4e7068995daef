using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Looks along its object's +Z. Cameras draw in <see cref="Depth"/> order (lowest first), each seeing
/// only the layers in its <see cref="CullingMask"/>; a camera that clears depth only draws over
/// the ones before it (the first-person weapon over the world).
/// </summary>
public sealed class Camera : Component
{
    private float _fov = 60f;
    private float _near = 0.3f;
    private float _far = 1000f;

    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees (1..179).</summary>
    [DesignerField]
    public float FieldOfView { get => _fov; set => _fov = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : _fov; }

    [DesignerField]
    public float NearClipPlane { get => _near; set => _near = float.IsFinite(value) && value > 0 ? value : _near; }

    [DesignerField]
    public float FarClipPlane { get => _far; set => _far = float.IsFinite(value) && value > 0 ? value : _far; }

    [DesignerField]
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    [DesignerField]
    public CameraClear ClearFlags { get; set; } = CameraClear.Color;

    [DesignerField]
    public float Depth { get; set; }

    /// <summary>Bit n set = objects on layer n are drawn. All layers by default.</summary>
    [DesignerField]
    public int CullingMask { get; set; } = -1;

    /// <summary>Width over height of what the camera draws into; the host sets it from the window.</summary>
    public float Aspect => HasOwner && SceneObject.World is { } w ? w.GetSystem<RenderingWorld>().Aspect : RenderingWorld.DefaultAspect;

    public int PixelWidth => HasOwner && SceneObject.World is { } w ? w.GetSystem<RenderingWorld>().ScreenWidth : 1280;
    public int PixelHeight => HasOwner && SceneObject.World is { } w ? w.GetSystem<RenderingWorld>().ScreenHeight : 720;

    public bool SeesLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>The enabled camera tagged "MainCamera" of the world, or null.</summary>
    public static Camera? FindMain(World world) => world.GetSystem<RenderingWorld>().MainCamera;

    public override void OnEnable() => World.GetSystem<RenderingWorld>().Register(this);

    public override void OnDisable() => World.GetSystem<RenderingWorld>().Unregister(this);

    /// <summary>
    /// Viewport coordinates of a world point: x and y from 0 (left, bottom) to 1 (right, top), z the
    /// distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world) =>
        Projection.WorldToViewport(world, Transform.Position, Transform.Rotation, _fov, Aspect);

    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        Projection.ViewportToWorld(viewport, Transform.Position, Transform.Rotation, _fov, Aspect);

    /// <summary>The ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 viewport) =>
        Projection.ViewportRay(viewport, Transform.Position, Transform.Rotation, _fov, Aspect, _near);

    /// <summary>Screen pixels, origin at the bottom-left corner of the window.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    public Ray ScreenPointToRay(Vector3 screen) =>
        ViewportPointToRay(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    public CameraView View => new(Transform.Position, Transform.Rotation, _fov, _near, _far, BackgroundColor, ClearFlags);
}
