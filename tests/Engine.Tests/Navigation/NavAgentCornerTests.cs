using System.Numerics;
using Engine.Navigation;
using Engine.Tests.Core;

namespace Engine.Tests.Navigation;

/// <summary>Followers and crowds going through an opening in a wall, where the path turns on the wall's end.</summary>
public class NavAgentCornerTests
{
    // A 20 x 20 floor with a wall across z = 0 from x = -10 to 6, leaving an opening from x = 6 to 10.
    private static TestWorld Level()
    {
        var t = new TestWorld();
        Box(t, "Floor", new Vector3(0, -0.25f, 0), new Vector3(20, 0.5f, 20));
        Box(t, "Wall", new Vector3(-2, 1.5f, 0), new Vector3(16, 3, 0.5f));
        return t;
    }

    private static void Box(TestWorld t, string name, Vector3 center, Vector3 size) =>
        t.Scene.CreateObject(name, center).AddComponent<NavStaticBox>().Size = size;

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    // The target cuts straight across the wall's end while the follower asks for a new path every frame.
    [Theory]
    [InlineData(3.5f, 8f, 0.35f)]
    [InlineData(6f, 60f, 0.35f)]   // running, quick to turn
    [InlineData(6f, 4f, 0.5f)]     // running, slow to change speed
    [InlineData(2f, 8f, 0.6f)]     // wider than the mesh was baked for
    public void A_follower_reaches_a_target_that_moves_across_the_corner_of_an_opening(float speed, float acceleration, float radius)
    {
        var t = Level();
        var agent = t.Scene.CreateObject("Follower", new Vector3(2, 0, -3)).AddComponent<NavMeshAgent>();
        agent.Speed = speed;
        agent.Acceleration = acceleration;
        agent.Radius = radius;
        agent.StoppingDistance = 1.2f;
        var from = new Vector3(3, 0, -1.5f);
        var to = new Vector3(9, 0, 4);
        const int crossing = 120;
        for (int f = 0; f < crossing + 60 * 20; f++)
        {
            var target = Vector3.Lerp(from, to, MathF.Min(1f, f / (float)crossing));
            agent.SetDestination(target);
            t.Step();
        }
        Assert.True(Flat(agent.Transform.Position, to) < agent.StoppingDistance + 0.3f,
            $"the follower stopped at {agent.Transform.Position}, the target is at {to}");
    }

    // A pack sent through the opening to a point beyond it: none stays jammed in the opening and none overlap.
    [Fact]
    public void A_pack_through_an_opening_gets_through_without_stacking()
    {
        var t = Level();
        var pack = new List<NavMeshAgent>();
        for (int i = 0; i < 6; i++)
        {
            var a = t.Scene.CreateObject($"Z{i}", new Vector3(-4 + i * 1.2f, 0, -5)).AddComponent<NavMeshAgent>();
            a.Radius = 0.4f;
            a.Speed = 4f;
            pack.Add(a);
        }
        var goal = new Vector3(8, 0, 6);
        for (int f = 0; f < 60 * 20; f++)
        {
            foreach (var a in pack) a.SetDestination(goal);
            t.Step();
        }
        foreach (var a in pack)
        {
            Assert.True(a.Transform.Position.Z > 1f, $"{a.SceneObject.Name} is still at {a.Transform.Position}");
            foreach (var b in pack)
                if (!ReferenceEquals(a, b)) Assert.True(Flat(a.Transform.Position, b.Transform.Position) > 0.4f, $"{a.SceneObject.Name} and {b.SceneObject.Name} overlap");
        }
    }
}
