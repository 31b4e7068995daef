/*
 * Runs the whole chain from scene JSON to a walking agent: the loader creates the components, the
 * scene adopts the objects, and the agent finds a mesh without an explicit bake. The wall covers x
 * = -10 to 6, so the agent has to go round its end to reach the target.
 */
using System.Numerics;
using Engine.Data;
using Engine.Navigation;
using Engine.Tests.Core;

namespace Engine.Tests.Navigation;

public class NavSceneDataTests
{
    [Fact]
    public void Level_boxes_and_an_agent_from_scene_data_bake_and_walk()
    {
        var loader = new SceneDataLoader(ComponentTypes.Of(typeof(NavStaticBox), typeof(NavMeshAgent)));
        var result = loader.LoadScene("""
        {
          "objects": [
            { "name": "Floor", "position": [0, -0.25, 0],
              "components": [ { "type": "NavStaticBox", "Size": [20, 0.5, 20] } ] },
            { "name": "Wall", "position": [-2, 1.5, 0],
              "components": [ { "type": "NavStaticBox", "Size": [16, 3, 0.5] } ] },
            { "name": "Zombie", "position": [0, 0, -5],
              "components": [ { "type": "NavMeshAgent", "Speed": 6, "Acceleration": 60, "StoppingDistance": 0.5, "Radius": 0.4 } ] }
          ]
        }
        """, "scenes/NavTest.json");
        Assert.Empty(result.Errors);

        var t = new TestWorld();
        // The objects must join the scene before the world can find the agent by name.
        t.Scene.AdoptAll(result.Roots);
        var agent = t.World.Find("Zombie")!.GetComponent<NavMeshAgent>()!;
        Assert.Equal(6f, agent.Speed);
        Assert.Equal(0.4f, agent.Radius);
        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(0, 0, 5)));
        t.Step(60 * 8);
        // StoppingDistance is 0.5, with 5 cm of tolerance.
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(0, 0, 5)) <= 0.55f, $"agent at {agent.Transform.Position}");
    }
}
