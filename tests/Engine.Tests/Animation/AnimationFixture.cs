using System.Numerics;
using Engine.Animation;
using Engine.Tests.Core;

namespace Engine.Tests.Animation;

/// <summary>Records the animation events that reach it.</summary>
internal sealed class EventCatcher : Script
{
    public readonly List<string> Heard = new();
    public float speedScale = 1f;
    public Vector3 offset = Vector3.Zero;

    public void Step() => Heard.Add("Step");
    public void Step(int foot) => Heard.Add($"Step {foot}");
    public void Shout(string line) => Heard.Add($"Shout {line}");
}

internal static class AnimationFixture
{
    public const float Dt = 0.02f;

    /// <summary>A figure "Figure" with a chain of children named by <paramref name="bones"/> ("Hips/Leg" nests Leg under Hips).</summary>
    public static SceneObject Figure(TestWorld t, params string[] bones)
    {
        var root = t.Scene.CreateObject("Figure");
        foreach (var path in bones)
        {
            var parent = root;
            foreach (var part in path.Split('/'))
                parent = parent.FindChild(part) ?? t.Scene.CreateObject(part, parent);
        }
        return root;
    }

    /// <summary>A clip that moves <paramref name="path"/> along X from 0 to <paramref name="to"/> over a second.</summary>
    public static AnimationClip Slide(string name, string path, float to, WrapMode mode = WrapMode.Loop) =>
        new AnimationClip(name, mode).Position(path, Interpolation.Linear, (0f, Vector3.Zero), (1f, new Vector3(to, 0, 0)));

    /// <summary>Runs frames of <see cref="Dt"/> until <paramref name="seconds"/> of game time have passed.</summary>
    public static void Run(TestWorld t, float seconds)
    {
        int frames = (int)MathF.Round(seconds / Dt);
        t.Step(frames, Dt);
    }
}
