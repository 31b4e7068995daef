using Engine.Physics;
using Engine.Rendering;

namespace ContentBuilder;

/// <summary>A small room with a light and a falling crate: the engine's own smoke test, run headless by the program's tests.</summary>
public static class EngineCheckScene
{
    public const string Name = "EngineCheck";

    public static IEnumerable<Node> Build()
    {
        yield return new Node("Main Camera").Tagged("MainCamera").At(0, 1.7f, -6).With<Camera>();
        yield return new Node("Floor").Tagged("Stone").At(0, -0.25f, 0)
            .With<MeshRenderer>((nameof(MeshRenderer.Mesh), new Asset("mesh:box:20,0.5,20")), (nameof(MeshRenderer.IsStatic), true))
            .With<BoxCollider>((nameof(BoxCollider.Size), new System.Numerics.Vector3(20, 0.5f, 20)));
        yield return new Node("Lamp").At(0, 3, 0)
            .With<Light>((nameof(Light.Type), nameof(LightType.Point)), (nameof(Light.Color), new Hex("#FFD9A0")), (nameof(Light.Range), 12f));
        yield return new Node("Crate").At(0, 2, 0)
            .With<MeshRenderer>((nameof(MeshRenderer.Mesh), new Asset("mesh:box")))
            .With<BoxCollider>()
            .With<Rigidbody>();
    }
}
