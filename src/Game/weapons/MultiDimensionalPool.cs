using Engine;

namespace Game;

/// <summary>One entry of the object pool: a template and the copies made of it at level start.</summary>
[Serializable]
public sealed class MultiDimensionalPool
{
    public SceneObject? template;
    public int poolSize;
    /// <summary>List index of the next copy to hand out.</summary>
    public int nextActive;
    /// <summary>Copies never collide with the player.</summary>
    public bool ignorePlayerCollision;
    public List<SceneObject> pooledObjs = new();
}
