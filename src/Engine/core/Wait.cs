namespace Engine;

/// <summary>What a wait routine may yield. Yielding null waits one frame.</summary>
public abstract class WaitInstruction;

public sealed class WaitSeconds(float seconds, bool realTime) : WaitInstruction
{
    public float Seconds { get; } = seconds;
    public bool RealTime { get; } = realTime;
}

public sealed class WaitUntil(Func<bool> condition) : WaitInstruction
{
    public Func<bool> Condition { get; } = condition;
}

public sealed class WaitWhile(Func<bool> condition) : WaitInstruction
{
    public Func<bool> Condition { get; } = condition;
}

public static class Wait
{
    /// <summary>Game seconds: stops while the time scale is 0.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds, false);
    /// <summary>Real seconds: goes on while the game is frozen.</summary>
    public static WaitSeconds RealSeconds(float seconds) => new(seconds, true);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public static WaitWhile While(Func<bool> condition) => new(condition);
    /// <summary>Waits one frame (same as yielding null).</summary>
    public static object? Frame => null;
}

/// <summary>A running wait routine. Yield one from another routine to wait until it ends.</summary>
public sealed class Routine
{
    internal Routine(Script owner, System.Collections.IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        Stack.Push(body);
    }

    public Script Owner { get; }
    public string? Name { get; }
    public bool IsDone { get; internal set; }

    internal readonly Stack<System.Collections.IEnumerator> Stack = new();
    internal object? Waiting;
    internal float ResumeAt;
}
