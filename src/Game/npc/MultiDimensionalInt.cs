using Engine;

namespace Game;

/// <summary>One wave: per spawner, the copies to create, the most alive at once, the delay and the templates.</summary>
[Serializable]
public class MultiDimensionalInt
{
    public int[] NpcCounts = [];
    public int[] NpcLoads = [];
    public float[] NpcDelay = [];
    public SceneObject[] NpcTypes = [];
}
