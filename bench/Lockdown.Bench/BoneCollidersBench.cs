using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;

namespace Lockdown.Bench;

/// <summary>
/// 50 figures of 15 animated bones, each bone carrying a box collider (750 boxes), as hit boxes on
/// animated figures are set up: with a kinematic body on each bone, with no body at all, or carried by one
/// kinematic body at the figure's root. The animation turns the bones and writes their scale the way a
/// blend of clips does: a rounding step away from 1 on every other frame. One whole frame with a physics
/// step, on a floor.
/// </summary>
[MemoryDiagnoser]
public class BoneCollidersBench
{
    public enum Setup { KinematicBodyPerBone, NoBody, CarriedByRootBody }

    private const int Figures = 50, BonesPerFigure = 15;

    public sealed class BoneSwing : Script
    {
        public Transform[] Bones = [];
        public float Phase;

        public override void OnFrame()
        {
            float t = World.Clock.Time + Phase;
            float blended = World.Clock.FrameCount % 2 == 0 ? 1f : MathF.BitDecrement(1f);
            for (int i = 0; i < Bones.Length; i++)
            {
                Bones[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f * MathF.Sin(t * 2 + i));
                Bones[i].LocalScale = new Vector3(blended);
            }
        }
    }

    [Params(Setup.KinematicBodyPerBone, Setup.NoBody, Setup.CarriedByRootBody)]
    public Setup Kind { get; set; }

    private World _world = null!;

    [GlobalSetup]
    public void Build()
    {
        _world = new World(log: new Logger());
        Scene scene = _world.NewScene("Bones");
        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        for (int f = 0; f < Figures; f++)
        {
            var root = scene.CreateObject("Figure" + f);
            root.Transform.Position = new Vector3(f % 10 * 3, 0, f / 10 * 3);
            if (Kind == Setup.CarriedByRootBody) root.AddComponent<Rigidbody>().IsKinematic = true;
            var bones = new Transform[BonesPerFigure];
            Transform parent = root.Transform;
            for (int b = 0; b < BonesPerFigure; b++)
            {
                // Five chains of three bones: spine, arms, legs.
                if (b % 3 == 0) parent = root.Transform;
                var bone = scene.CreateObject($"Bone{b}", parent.SceneObject);
                bone.Transform.LocalPosition = new Vector3((b / 3 - 2) * 0.2f, 0.3f + (b % 3) * 0.3f, 0);
                bone.AddComponent<BoxCollider>().Size = new Vector3(0.12f, 0.28f, 0.12f);
                if (Kind == Setup.KinematicBodyPerBone) bone.AddComponent<Rigidbody>().IsKinematic = true;
                bones[b] = bone.Transform;
                parent = bone.Transform;
            }
            var swing = root.AddComponent<BoneSwing>();
            swing.Bones = bones;
            swing.Phase = f * 0.37f;
        }
        for (int i = 0; i < 120; i++) _world.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Description = "one frame, 750 animated bone boxes")]
    public void Frame() => _world.Frame(1f / 60f);
}
