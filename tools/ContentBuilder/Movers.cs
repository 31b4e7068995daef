using Engine.Rendering;

namespace ContentBuilder;

/// <summary>Level geometry that moves (a door's sliding panel) must not be merged with the static level.</summary>
public static class Movers
{
    public static Node Moving(this Node block)
    {
        block.Get(nameof(MeshRenderer)).Set(nameof(MeshRenderer.IsStatic), false);
        return block;
    }
}
