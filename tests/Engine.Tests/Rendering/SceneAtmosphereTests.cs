/*
 * Checks that a SceneAtmosphere component copies its look into the rendering settings when it is
 * enabled, and that a new scene puts the defaults back.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class SceneAtmosphereTests
{
    [Fact]
    public void The_scene_look_comes_from_scene_data_and_a_new_scene_starts_plain_again()
    {
        using var world = new World(log: new Logger());
        world.NewScene("Facility");
        var look = world.Scene.CreateObject("Atmosphere").AddComponent<SceneAtmosphere>();
        look.AmbientLight = new Color(0.1f, 0.2f, 0.3f);
        look.Fog = true;
        look.FogColor = new Color(0.05f, 0.06f, 0.08f);
        look.FogStartDistance = 10;
        look.FogEndDistance = 60;
        look.OnEnable(); // values set after the component woke; scene data sets them before
        var s = world.GetSystem<RenderingWorld>().Settings;
        // The component has no fog mode set here, so it is the one that chooses Linear.
        Assert.Equal((new Color(0.1f, 0.2f, 0.3f), true, FogMode.Linear, 10f, 60f), (s.AmbientLight, s.Fog, s.FogMode, s.FogStartDistance, s.FogEndDistance));

        world.NewScene("Menu");
        // Read through the s fetched before the scene change, so the reset must happen on the same
        // settings object.
        Assert.False(s.Fog);
        Assert.Equal(new RenderSettings().AmbientLight, s.AmbientLight);
    }
}
