/*
 * Prints a trace of walking, sprinting, climbing a step, jumping and strafing, for reading by eye.
 * It asserts nothing, so it fails only when something throws.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Tests.Player;

public sealed class DebugTests
{
    [Fact]
    public void Dump()
    {
        // The step spans z 39 to 41 with its top at 0.5, straight ahead of the player; the wall's
        // near face is at x -9.5, in the way of the strafe to the left.
        using var s = new PlayerScene(new Vector3(0, 1, 0), l => l.Box("Step", new Vector3(0, 0.25f, 40), new Vector3(4, 0.5f, 2)).Box("Wall", new Vector3(-10, 1.5f, 0), new Vector3(1, 3, 10)));
        s.Seconds(1);
        var w = s.Walker;
        Vector3 a = s.Position;
        s.Hold("Forward");
        s.Seconds(2);
        Console.WriteLine($"walk 2s: {s.Position - a} speed {w.speed} grounded {w.grounded} vel {w.RigidbodyComponent!.Velocity}");
        // The reference point is moved before the next phase, so the printed distance covers the
        // sprint alone.
        a = s.Position;
        s.Hold("Sprint");
        s.Seconds(1);
        Console.WriteLine($"sprint 1s: {s.Position - a} speed {w.speed} sprintActive {w.sprintActive} canRun {w.canRun} stamina {w.staminaForSprintAmt} pos {s.Position}");
        for (int i = 0; i < 100; i++) { s.Frames(1); if (i % 10 == 0) Console.WriteLine($"sprint t {s.Time} z {s.Position.Z} speed {w.speed} canRun {w.canRun} grounded {w.grounded} stamina {w.staminaForSprintAmt}"); }
        s.Seconds(2);
        Console.WriteLine($"after step: pos {s.Position} grounded {w.grounded}");
        s.Release("Sprint"); s.Release("Forward");
        s.Seconds(1);
        a = s.Position;
        s.Tap("Jump");
        // Height is measured from the resting position taken before the jump, so the apex does not
        // depend on the floor level.
        float maxY = 0;
        for (int i = 0; i < 100; i++) { s.Frames(1); maxY = MathF.Max(maxY, s.Position.Y - a.Y); }
        Console.WriteLine($"jump apex {maxY} now {s.Position} grounded {w.grounded} jumping {w.jumping} hp {s.Player.hitPoints}");
        s.Hold("Left");
        s.Seconds(4);
        Console.WriteLine($"strafe left 4s: pos {s.Position}");
        foreach (var l in s.Log.Lines) Console.WriteLine($"LOG {l.Level} {l.Message}");
    }
}
