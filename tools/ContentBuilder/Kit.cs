using System.Numerics;
using System.Text.Json.Nodes;
using static ContentBuilder.J;

namespace ContentBuilder;

/// <summary>
/// The building blocks the content is made of: lit boxes that are also walkable or solid colliders,
/// lights, sound sources and the like. Every engine component name the content uses is written here.
/// </summary>
public static class Kit
{
    public const int DefaultLayer = 0;

    /// <summary>A static box: drawn with a material and solid to the player and the zombies.</summary>
    public static Node Box(string name, Vector3 center, Vector3 size, string material, string? surfaceTag = null, bool collide = true)
    {
        var n = new Node(name).At(center);
        if (surfaceTag != null) n.Tag(surfaceTag);
        n.With("MeshRenderer",
            ("Mesh", Asset("mesh:box")), ("Material", Asset("material:" + material)), ("IsStatic", B(true)),
            ("Scale", V(size.X, size.Y, size.Z)));
        if (collide) n.With("BoxCollider", ("Size", V(size.X, size.Y, size.Z)));
        return n;
    }

    public static Node PointLight(string name, Vector3 at, string hexColor, float intensity, float range) =>
        new Node(name).At(at).With("Light",
            ("Type", S("Point")), ("Color", Hex(hexColor)), ("Intensity", N(intensity)), ("Range", N(range)));

    public static Node Trigger(Node n, Vector3 size) => n.With("BoxCollider", ("Size", V(size.X, size.Y, size.Z)), ("IsTrigger", B(true)));

    public static Node Source(Node n, string? sound = null, bool loop = false, bool playOnAwake = false, float volume = 1f, float spatial = 0f)
    {
        var fields = new List<(string, JsonNode?)> { ("Loop", B(loop)), ("PlayOnAwake", B(playOnAwake)), ("Volume", N(volume)), ("SpatialBlend", N(spatial)) };
        if (sound != null) fields.Add(("Clip", Asset("sound:" + sound)));
        return n.With("AudioSource", fields.ToArray());
    }
}
