using System.Runtime.CompilerServices;

namespace Game;

/// <summary>A stable whole-number id per object, handed out on first ask (the registries key on it).</summary>
public static class InstanceIds
{
    private sealed class Box(int id) { public readonly int Id = id; }

    private static readonly ConditionalWeakTable<object, Box> Ids = new();
    private static int _next;

    public static int Of(object? o)
    {
        if (o == null) return -1;
        return Ids.GetValue(o, static _ => new Box(Interlocked.Increment(ref _next))).Id;
    }
}
