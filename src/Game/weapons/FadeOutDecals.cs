using Engine;
using Engine.Rendering;

namespace Game;

/// <summary>
/// On the visible child of every bullet or blade mark: the mark stays <see cref="markDuration"/> seconds, fades out
/// over one second, and its holder goes back to the pool once the same time has passed again.
/// </summary>
public class FadeOutDecals : Script
{
    public int markDuration = 10;
    public float startTime;
    public Renderer? RendererComponent;
    public Color tempColor;
    public SceneObject? parentObj;
    public Transform? parentObjTransform;
    public Transform? myTransform;

    public override void OnCreate()
    {
        myTransform = Transform;
        // the visible surface may be the mark itself or a shape under it
        RendererComponent = SceneObject.GetComponent<Renderer>() ?? SceneObject.GetComponentInChildren<Renderer>(true);
        // each mark fades on its own, so it needs its own material
        RendererComponent?.OwnMaterial();
        parentObjTransform = Transform.Parent;
        parentObj = parentObjTransform?.SceneObject;
    }

    public void InitializeDecal()
    {
        startTime = Clock.Time + markDuration;
        if (RendererComponent?.Material is { } m)
        {
            tempColor = m.Color.WithAlpha(1f);
            m.Color = tempColor;
        }
    }

    public override void OnFrame()
    {
        if (Clock.Time <= startTime) return;
        if (RendererComponent?.Material is { } m && tempColor.A > 0f)
        {
            tempColor = tempColor.WithAlpha(Math.Clamp(tempColor.A - Clock.DeltaTime, 0f, 255f));
            m.Color = tempColor;
        }
        if (Clock.Time > startTime + markDuration && parentObj != null)
        {
            var pool = KivObjectPool.instance;
            if (pool != null) parentObj.SetParent(pool.SceneObject);
            parentObj.SetActive(false);
        }
    }
}
