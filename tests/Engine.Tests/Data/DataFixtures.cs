/*
 * Supplies the component types and helpers that scene data tests build on. Probe offers fields of
 * many shapes for scene data to fill, from numbers and enums to lists, nested data and object
 * references, and Marker can also be reached through the IHittable interface. Types() registers
 * just these two, so another component name in scene data is unknown to the loader.
 */
using System.Numerics;
using Engine.Data;

namespace Engine.Tests.Data;

public enum Faction { Friendly, Hostile, Neutral }

/// <summary>
/// Values are single bits and can be combined: Self with Down is 5.
/// </summary>
[Flags]
public enum Reach { None = 0, Self = 1, Up = 2, Down = 4 }

[Serializable]
public class ClickAction
{
    public SceneObject? target;
    public string method = "";
    public string argument = "";
}

public struct Span
{
    public float min;
    public float max;
}

/// <summary>A plain class without [Serializable]: scene data must refuse to build it.</summary>
public class NotMarked
{
    public int value;
}

/// <summary>
/// Has no parameterless constructor, so an instance cannot be made without an id.
/// </summary>
public sealed class FakeSound(string id)
{
    public string Id { get; } = id;
}

public class Probe : Script
{
    public int count;
    public float speed = 1f;
    public double precise;
    public byte small;
    public int? maybe;
    public string label = "";
    public bool flag;
    public Vector2 uv;
    public Vector3 offset;
    public Vector4 plane;
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.White;
    public Faction faction;
    public Reach reach;
    public float[] weights = [];
    public List<string> names = new();
    public SceneObject? target;
    public Transform? pivot;
    public Probe? other;
    public Component? anyComponent;
    public IHittable? hittable;
    public SceneObject? spawn;
    public SceneObject? spawnToo;
    public Probe? spawnProbe;
    public List<ClickAction> onClick = new();
    public Span range;
    public NotMarked? notMarked;
    public FakeSound? sound;
    public object? anything;

    /// <summary>
    /// Starts at -1, so a test reading Secret can tell an untouched field from one set to 0.
    /// </summary>
    [DesignerField] private int secret = -1;
    public int Secret => secret;

    [DesignerField] public float Power { get; set; }

    /// <summary>
    /// Counts the calls instead of setting a flag, so a second start would be noticed.
    /// </summary>
    public int started;
    public override void OnStart() => started++;
}

public interface IHittable
{
    string Note { get; }
}

public class Marker : Component, IHittable
{
    /// <summary>
    /// Differs from the field only in case; scene data sets "note" and this property reads it.
    /// </summary>
    public string Note => note;

    public string note = "";
}

public static class DataFixtures
{
    public static ComponentTypes Types() => ComponentTypes.Of(typeof(Probe), typeof(Marker));

    /// <summary>
    /// Without templates the loader gets an empty source of its own, so nothing is shared between
    /// tests.
    /// </summary>
    public static SceneDataLoader Loader(InMemoryTemplateSource? templates = null, AssetRegistry? assets = null) =>
        new(Types(), templates ?? new InMemoryTemplateSource(), assets);

    /// <summary>Single quotes stand for double quotes, to keep the JSON in tests readable.</summary>
    public static string J(string text) => text.Replace('\'', '"');

    /// <summary>
    /// Throws with the path and the parent when the child is missing, which says more than a null
    /// reference later in the test.
    /// </summary>
    public static SceneObject Child(SceneObject parent, string path) =>
        parent.FindChild(path) ?? throw new Xunit.Sdk.XunitException($"no {path} under {parent.Path}");
}
