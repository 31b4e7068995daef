/*
 * Builds one scene from fixed numbers in code and hands back the objects a caller may want to
 * inspect, trigger or hide. Build runs straight through: it sets the world's fog and ambient
 * light, makes the materials, then places the room, props, lights, particles, cameras, weapon and
 * interface. Box, Shape and AddPart make most of the rendered pieces, and one material instance is
 * passed to several of them. The two cameras and the weapon parts must agree on WeaponLayer, which
 * decides which camera draws what.
 */
using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.Rendering;

namespace Lockdown;

/// <summary>
/// A small room that shows what the renderer does: textured static walls, lit and unlit boxes,
/// coloured point lights, a spot light, fog, particles, a tracer and a weapon drawn by its own camera.
/// </summary>
public sealed class DemonstrationScene
{
    /// <summary>
    /// A layer index, not a mask: the cameras shift it, so 8 becomes 1 &lt;&lt; 8 = 256.
    /// </summary>
    public const int WeaponLayer = 8;

    public required Camera MainCamera { get; init; }
    public required Camera WeaponCamera { get; init; }
    /// <summary>Two boxes of the same white material: one in a strong red light, one in the dark corner.</summary>
    public required SceneObject LitBox { get; init; }
    public required SceneObject DarkBox { get; init; }
    public required SceneObject UnlitBox { get; init; }
    public required ParticleSystem Sparks { get; init; }
    public required ParticleSystem Tracers { get; init; }
    /// <summary>The interface drawn over the view (a HUD canvas and an overlay menu), to hide for other screens.</summary>
    public required SceneObject[] Interface { get; init; }

    /// <summary>
    /// Adds a new scene to the world and writes to the world's own rendering settings; the previous
    /// fog and ambient values are not put back afterwards.
    /// </summary>
    public static DemonstrationScene Build(World world)
    {
        var scene = world.NewScene("Demonstration");
        var rendering = world.GetSystem<RenderingWorld>();
        var settings = rendering.Settings;
        settings.AmbientLight = new Color(0.09f, 0.09f, 0.11f);
        settings.Fog = true;
        settings.FogMode = FogMode.Linear;
        settings.FogColor = new Color(0.05f, 0.06f, 0.08f);
        // Linear fog grows evenly between the two distances. The back wall's inner face is 26.5 in
        // front of the camera, so its fog share is about (26.5 - 8) / (34 - 8) = 0.71.
        settings.FogStartDistance = 8f;
        settings.FogEndDistance = 34f;

        var concrete = new Material("Concrete") { Color = new Color(0.75f, 0.75f, 0.72f), Texture = "concrete", TextureScale = 0.5f };
        var metal = new Material("Metal panels") { Color = new Color(0.55f, 0.6f, 0.66f), Texture = "metal", TextureScale = 0.35f };
        var hazard = new Material("Hazard") { Color = Color.White, Texture = "hazard", TextureScale = 1f };
        var tiles = new Material("Tiles") { Color = new Color(0.8f, 0.85f, 0.9f), Texture = "tiles", TextureScale = 0.5f };
        var white = new Material("White") { Color = new Color(0.9f, 0.9f, 0.9f) };
        var crate = new Material("Crate") { Color = new Color(0.85f, 0.7f, 0.5f), Texture = "wood", TextureScale = 1f };
        var glow = new Material("Glow") { Color = new Color(0.2f, 1f, 0.45f), Unlit = true };
        var glass = new Material("Glass") { Color = new Color(0.4f, 0.8f, 1f, 0.35f), Transparent = true };
        var gun = new Material("Gun") { Color = new Color(0.42f, 0.44f, 0.47f), Texture = "metal", TextureScale = 4f };

        // the room: 16 wide, 30 deep, 5 high, built from static boxes
        Box(scene, "Floor", new Vector3(0, -0.1f, 12), new Vector3(16, 0.2f, 30), concrete, isStatic: true);
        // Positions are box centres, so each slab is moved out by half its 0.2 thickness: a centre
        // at 5.1 puts the underside at exactly 5. The length runs from z = 12 - 15 = -3 to 27, and
        // the end at -3, behind the camera, has no wall.
        Box(scene, "Ceiling", new Vector3(0, 5.1f, 12), new Vector3(16, 0.2f, 30), metal, isStatic: true);
        Box(scene, "Left wall", new Vector3(-8.1f, 2.5f, 12), new Vector3(0.2f, 5, 30), metal, isStatic: true);
        Box(scene, "Right wall", new Vector3(8.1f, 2.5f, 12), new Vector3(0.2f, 5, 30), tiles, isStatic: true);
        Box(scene, "Back wall", new Vector3(0, 2.5f, 27.1f), new Vector3(16, 5, 0.2f), metal, isStatic: true);
        // Spans y = -0.01 to 0.03, so its top stands clear of the floor's surface at 0 and the two
        // faces do not flicker against each other.
        Box(scene, "Hazard strip", new Vector3(0, 0.01f, 6), new Vector3(12, 0.04f, 0.6f), hazard, isStatic: true);
        // Even numbers go left and odd ones right, and the integer division i / 2 gives both of a
        // pair the same depth: z = 8, 15 and 22. Pillar 3 stands at x = 5, z = 8 + 1 * 7 = 15.
        for (int i = 0; i < 6; i++)
            Box(scene, $"Pillar {i}", new Vector3(i % 2 == 0 ? -5 : 5, 2.5f, 8 + i / 2 * 7), new Vector3(0.8f, 5, 0.8f), concrete, isStatic: true);
        // Makes two stacks: i % 2 picks the stack and i / 2 the height. Crates 0, 2 and 4 stand at
        // y = 0.5, 1.5 and 2.5; crates 1 and 3 form the second stack, 1.1 further back.
        for (int i = 0; i < 5; i++)
            Box(scene, $"Crate {i}", new Vector3(-6.2f + (i % 2) * 0.2f, 0.5f + (i / 2) * 1f, 18 + (i % 2) * 1.1f), Vector3.One, crate, isStatic: true);

        // Its centre is 1.7 from the red lamp, well inside that lamp's range of 5.
        var litBox = Box(scene, "Lit box", new Vector3(-2.2f, 0.6f, 7), new Vector3(1.2f, 1.2f, 1.2f), white, isStatic: false);
        // Its centre lies beyond the range of all five point lamps; the nearest, the blue one, is
        // about 6.6 away and reaches 6. Moving this box or a lamp can spoil the comparison with
        // the lit box, which uses the same material.
        var darkBox = Box(scene, "Dark box", new Vector3(4.8f, 0.6f, 6f), new Vector3(1.2f, 1.2f, 1.2f), white, isStatic: false);
        var unlit = Box(scene, "Unlit box", new Vector3(2.4f, 0.6f, 7), new Vector3(1.2f, 1.2f, 1.2f), glow, isStatic: false);
        unlit.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        Shape(scene, "Ball", PrimitiveShape.Sphere, new Vector3(0, 0.7f, 11), new Vector3(1.4f), white);
        Shape(scene, "Capsule", PrimitiveShape.Capsule, new Vector3(3.2f, 1f, 13), Vector3.One, crate);
        Shape(scene, "Barrel", PrimitiveShape.Cylinder, new Vector3(-3.4f, 0.6f, 13), new Vector3(1f, 0.6f, 1f), hazard);
        var exitSign = new Material("Exit sign") { Color = new Color(0.1f, 0.3f, 0.12f), EmissionColor = new Color(0.1f, 0.9f, 0.3f) };
        // The sign is 0.1 thick, so a centre at x = 7.95 sets its back flush with the right wall's
        // inner face at 8.
        Box(scene, "Exit sign", new Vector3(7.95f, 3.4f, 15f), new Vector3(0.1f, 0.5f, 1.6f), exitSign, isStatic: true);
        Box(scene, "Glass pane", new Vector3(0.2f, 1.3f, 9), new Vector3(2.2f, 1.6f, 0.08f), glass, isStatic: false);

        // coloured lights, each with a small unlit bulb
        (Vector3 pos, Color colour, float range)[] lamps =
        [
            (new Vector3(-2.2f, 2.1f, 6.2f), new Color(1f, 0.18f, 0.12f), 5f),
            (new Vector3(2.8f, 2.6f, 12f), new Color(0.2f, 0.45f, 1f), 6f),
            (new Vector3(-4.5f, 3.5f, 17f), new Color(1f, 0.7f, 0.3f), 9f),
            (new Vector3(4f, 3.2f, 18f), new Color(0.3f, 1f, 0.5f), 7f),
            (new Vector3(0f, 4.2f, 2f), new Color(0.9f, 0.9f, 1f), 6f),
        ];
        foreach (var (pos, colour, range) in lamps)
        {
            var lamp = scene.CreateObject("Lamp");
            lamp.Transform.Position = pos;
            var light = lamp.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = colour;
            light.Intensity = 2.2f;
            light.Range = range;
            var bulb = scene.CreateObject("Bulb", lamp);
            bulb.Transform.LocalScale = new Vector3(0.15f);
            // Each bulb needs its own material because it takes its lamp's colour. Unlit keeps
            // that colour independent of the lighting around it.
            bulb.AddComponent<MeshRenderer>().UseShape(PrimitiveShape.Sphere).Material = new Material("Bulb") { Color = colour, Unlit = true };
        }
        var spot = scene.CreateObject("Spot");
        spot.Transform.Position = new Vector3(0, 4.8f, 13);
        // The aim point is 2 further in and 4.8 down, which tilts the beam about 23 degrees from
        // vertical. The floor there is 5.2 away, inside the range of 9.
        spot.Transform.LookAt(new Vector3(0, 0, 15));
        var spotLight = spot.AddComponent<Light>();
        spotLight.Type = LightType.Spot;
        spotLight.Color = new Color(1f, 0.95f, 0.8f);
        spotLight.Intensity = 2.5f;
        spotLight.Range = 9f;
        spotLight.SpotAngle = 50f;

        // sparks rising from the floor, falling back under gravity
        var sparksObj = scene.CreateObject("Sparks");
        sparksObj.Transform.Position = new Vector3(1.2f, 0.1f, 9);
        sparksObj.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, -MathF.PI / 2, 0); // +Z turned up
        var sparks = sparksObj.AddComponent<ParticleSystem>();
        // With a lifetime of 1.2 seconds, this rate settles at about 60 * 1.2 = 72 live sparks.
        sparks.EmissionRate = 60;
        sparks.StartLifetime = 1.2f;
        sparks.StartSpeed = 4.5f;
        sparks.StartSize = 0.12f;
        sparks.ShapeAngle = 20;
        sparks.GravityModifier = 0.6f;
        sparks.StartColor = new Color(1f, 0.85f, 0.3f);
        // Alpha 0 at the end of life lets a spark fade out instead of vanishing at full strength.
        sparks.EndColor = new Color(1f, 0.2f, 0.05f, 0f);
        sparks.Material = new Material("Sparks") { Additive = true };

        // a burst of tracers drawn as lines along their flight
        var tracerObj = scene.CreateObject("Tracers");
        tracerObj.Transform.Position = new Vector3(0.4f, 1.4f, 2.5f);
        tracerObj.Transform.LookAt(new Vector3(-3f, 1.6f, 24f));
        var tracers = tracerObj.AddComponent<ParticleSystem>();
        // Nothing is emitted when the scene starts; the system is returned as Tracers so that the
        // caller can set it off.
        tracers.PlayOnStart = false;
        tracers.RenderMode = ParticleRenderMode.Stretched;
        // At this speed a tracer covers 60 * 0.5 = 30 units in its lifetime, more than the 24.5
        // from here to the back wall.
        tracers.StartSpeed = 60;
        tracers.StartLifetime = 0.5f;
        tracers.StartSize = 0.035f;
        tracers.LengthScale = 0.06f;
        tracers.ShapeAngle = 1.5f;
        tracers.StartColor = new Color(1f, 0.95f, 0.6f);
        var tracerLine = scene.CreateObject("Laser").AddComponent<LineRenderer>();
        tracerLine.SetPositions(new Vector3(7.9f, 3.8f, 4), new Vector3(-7.9f, 0.3f, 26));
        tracerLine.Width = 0.04f;
        tracerLine.StartColor = new Color(1f, 0.2f, 0.2f);
        tracerLine.EndColor = new Color(1f, 0.2f, 0.2f, 0.2f);

        // the player's view, with a weapon held by a second camera that only sees the weapon layer
        var sun = scene.CreateObject("Sun");
        // The pitch is in radians and a positive one turns +Z downwards, so 1.0 makes the sunlight
        // fall at about 57 degrees below the horizon.
        sun.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.6f, 1.0f, 0);
        var sunLight = sun.AddComponent<Light>();
        sunLight.Type = LightType.Directional;
        sunLight.Color = new Color(0.35f, 0.38f, 0.45f);

        var eye = scene.CreateObject("Main Camera");
        eye.Tag = Camera.MainCameraTag;
        eye.Transform.Position = new Vector3(0, 1.7f, 0.5f);
        // Tilts the view 8 degrees down; the factor converts degrees to the radians this call
        // expects.
        eye.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, 8f * MathF.PI / 180f, 0);
        var main = eye.AddComponent<Camera>();
        main.FieldOfView = 65;
        main.NearClipPlane = 0.05f;
        main.FarClipPlane = 60f;
        // Taken from the fog colour, so it must follow the fog setup. Distant surfaces then fade
        // into the same colour that fills the empty background.
        main.BackgroundColor = settings.FogColor;
        // Every layer bit except 8 is set, so the weapon is left to the second camera and is not
        // drawn twice.
        main.CullingMask = ~(1 << WeaponLayer);

        var weaponEye = scene.CreateObject("Weapon Camera", eye);
        var weaponCam = weaponEye.AddComponent<Camera>();
        // Places this camera after the main one, whose depth stays at its default, so the weapon
        // lands on top of the finished view.
        weaponCam.Depth = 1;
        weaponCam.FieldOfView = 45;
        weaponCam.NearClipPlane = 0.01f;
        weaponCam.FarClipPlane = 5f;
        // Keeps the main camera's picture but clears its depth, otherwise a wall close to the eye
        // would cut into the weapon.
        weaponCam.ClearFlags = CameraClear.DepthOnly;
        weaponCam.CullingMask = 1 << WeaponLayer;
        // Hangs from the eye, as the weapon camera does, so both follow the view together and the
        // weapon keeps its place on screen.
        var weapon = scene.CreateObject("Weapon", eye);
        weapon.Layer = WeaponLayer;
        weapon.Transform.LocalPosition = new Vector3(0.28f, -0.26f, 0.55f);
        AddPart(scene, weapon, "Body", new Vector3(0, 0, 0), new Vector3(0.08f, 0.11f, 0.38f), gun);
        // Reaches from z = 0.15 to 0.45 while the body ends at 0.19, so the two overlap and leave
        // no gap.
        AddPart(scene, weapon, "Barrel", new Vector3(0, 0.025f, 0.3f), new Vector3(0.035f, 0.035f, 0.3f), gun);
        AddPart(scene, weapon, "Grip", new Vector3(0, -0.11f, -0.12f), new Vector3(0.07f, 0.16f, 0.08f), crate);
        AddPart(scene, weapon, "Sight", new Vector3(0, 0.07f, 0.08f), new Vector3(0.012f, 0.025f, 0.012f), glow);
        AddPart(scene, weapon, "Magazine", new Vector3(0, -0.1f, 0.08f), new Vector3(0.05f, 0.14f, 0.06f), gun);

        // the interface over it: texts, a filled health bar, icons, a button, and an overlay menu
        var hud = UiPreview.Build(scene, withPanel: false);
        // Kept as a separate object beside the HUD; both go into Interface, so hiding the
        // interface means handling both.
        var overlay = scene.CreateObject("Overlay");
        overlay.AddComponent<UiPreviewOverlay>();

        return new DemonstrationScene
        {
            MainCamera = main, WeaponCamera = weaponCam, LitBox = litBox, DarkBox = darkBox, UnlitBox = unlit,
            Sparks = sparks, Tracers = tracers, Interface = [hud, overlay],
        };
    }

    /// <summary>
    /// Takes the centre and full size of the box, the size being applied as scale. The object is
    /// returned because Build keeps some boxes for the caller or turns them afterwards.
    /// </summary>
    private static SceneObject Box(Scene scene, string name, Vector3 position, Vector3 size, Material material, bool isStatic)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>().UseShape(PrimitiveShape.Box);
        r.Material = material;
        r.IsStatic = isStatic;
        return o;
    }

    /// <summary>
    /// Works like Box for other shapes, but leaves IsStatic at its default and returns nothing, so
    /// Build cannot adjust the object later.
    /// </summary>
    private static void Shape(Scene scene, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Material material)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshRenderer>().UseShape(shape).Material = material;
    }

    /// <summary>
    /// Position is relative to the weapon, which is left unscaled, so sizes are in scene units.
    /// </summary>
    private static void AddPart(Scene scene, SceneObject weapon, string name, Vector3 local, Vector3 size, Material material)
    {
        var part = scene.CreateObject(name, weapon);
        // Set on each part because the camera masks go by layer; a part without it would be
        // missing from the weapon camera's picture.
        part.Layer = WeaponLayer;
        part.Transform.LocalPosition = local;
        part.Transform.LocalScale = size;
        part.AddComponent<MeshRenderer>().UseShape(PrimitiveShape.Box).Material = material;
    }
}
