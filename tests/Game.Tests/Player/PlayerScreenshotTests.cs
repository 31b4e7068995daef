/*
 * Walks the player from a corridor into a side room with a scripted input, once in first and once
 * in third person, and saves pictures on the way. The test level has colliders only, so Dress adds
 * meshes, materials and lamps before the desktop host opens its window on the world. Most frames
 * advance the world alone and just a few around each picture are drawn. At the end the test checks
 * the errors, the final position and the size of the picture files.
 */
using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.Input;
using Engine.Rendering;
using Game.Tests.Window;

namespace Game.Tests.Player;

public sealed class PlayerScreenshotTests
{
    /// <summary>
    /// The two east walls end at Z 9 and begin again at Z 11, which leaves a doorway two units wide
    /// into the room.
    /// </summary>
    private static void Facility(PlayerScene l)
    {
        l.Box("West Wall", new Vector3(-3, 1.5f, 10), new Vector3(0.5f, 3, 24), "Metal");
        l.Box("East Wall South", new Vector3(3, 1.5f, 3.5f), new Vector3(0.5f, 3, 11), "Metal");
        l.Box("East Wall North", new Vector3(3, 1.5f, 16.5f), new Vector3(0.5f, 3, 11), "Metal");
        l.Box("Ceiling", new Vector3(0, 3.1f, 10), new Vector3(6.5f, 0.2f, 24), "Metal");
        l.Box("Room Floor", new Vector3(9, 0.1f, 10), new Vector3(11.5f, 0.2f, 8), "Wood");
        l.Box("Room Far Wall", new Vector3(15, 1.5f, 10), new Vector3(0.5f, 3, 8), "Stone");
        l.Box("Room North Wall", new Vector3(9, 1.5f, 14.25f), new Vector3(12, 3, 0.5f), "Stone");
        l.Box("Room South Wall", new Vector3(9, 1.5f, 5.75f), new Vector3(12, 3, 0.5f), "Stone");
        l.Box("Crate", new Vector3(10, 0.7f, 12), new Vector3(1, 1, 1), "Wood");
        l.Box("South Wall", new Vector3(0, 1.5f, -2), new Vector3(6.5f, 3, 0.5f), "Metal");
    }

    /// <summary>
    /// Boxes are found again by name, so each needs its own name. The constructor's floor is in the
    /// list too and gets a mesh like the rest.
    /// </summary>
    private static void Dress(PlayerScene s)
    {
        var materials = new Dictionary<string, Material>
        {
            ["Stone"] = new("Concrete") { Color = new Color(0.75f, 0.75f, 0.72f), Texture = "concrete", TextureScale = 0.5f },
            ["Metal"] = new("Metal") { Color = new Color(0.55f, 0.6f, 0.66f), Texture = "metal", TextureScale = 0.35f },
            ["Wood"] = new("Wood") { Color = new Color(0.85f, 0.7f, 0.5f), Texture = "wood", TextureScale = 0.5f },
        };
        foreach (var b in s.Boxes)
        {
            var o = s.World.Find(b.Name)!;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.Box(b.Size);
            // A tag without a material here, such as the default Untagged, falls back to stone.
            r.Material = materials.GetValueOrDefault(b.Tag) ?? materials["Stone"];
        }
        var settings = s.World.GetSystem<RenderingWorld>().Settings;
        settings.AmbientLight = new Color(0.25f, 0.25f, 0.28f);
        (Vector3, Color)[] lamps = [(new Vector3(0, 2.6f, 2), new Color(1, 0.9f, 0.8f)), (new Vector3(0, 2.6f, 12), new Color(0.6f, 0.8f, 1f)), (new Vector3(9, 2.6f, 10), new Color(1f, 0.7f, 0.4f))];
        foreach (var (pos, colour) in lamps)
        {
            var lamp = s.World.Scene.CreateObject("Lamp");
            lamp.Transform.Position = pos;
            var light = lamp.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = colour;
            light.Intensity = 2.2f;
            light.Range = 10;
        }
    }

    /// <summary>
    /// Walking for 2.6 s at 4 units a second ends near Z 10, level with the doorway. Half a second
    /// of mouse movement then turns the view, and the last three seconds lead into the room.
    /// </summary>
    private const string Walk = @"
0.5 down Forward
3.1 up Forward
3.3 axis Mouse X 0.75
3.8 axis Mouse X 0
4.2 down Forward
7.2 up Forward
";

    [WindowFact]
    public void Walking_into_the_next_room_in_first_and_third_person()
    {
        VirtualDisplay.Ensure();
        string folder = Path.Combine(AppContext.BaseDirectory, "player-screenshots");
        Directory.CreateDirectory(folder);
        foreach (bool third in new[] { false, true })
        {
            using var s = new PlayerScene(Vector3.Zero, Facility, dt: 1f / 60f);
            Dress(s);
            // With device input off, a real mouse or keyboard cannot disturb the script, and an
            // unfocused window keeps running.
            using var host = new DesktopHost(s.World, new DesktopHostOptions { VSync = false, Sound = false, PauseWhenUnfocused = false, DeviceInput = false, Width = 1280, Height = 720 });
            if (third)
            {
                s.Camera.thirdPersonActive = true;
                // a stand-in for the third-person figure, which is not part of this template
                var figure = s.Body.AddComponent<MeshRenderer>();
                // The capsule is 2 high, like the standing body's collider.
                figure.Mesh = Primitives.Capsule(0.4f, 2f, 16, 6);
                figure.Material = new Material("Figure") { Color = new Color(0.25f, 0.45f, 0.3f) };
            }
            s.World.AddSystem(new InputScriptFeeder(InputScript.Parse(Walk)));
            var shots = new List<string>();
            for (int f = 0; f < 60 * 9; f++)
            {
                // Over 540 frames this holds at 60, 150, 240, 330, 420 and 510. Dividing by 60
                // names them 01, 02, 04, 05, 07 and 08, so no picture overwrites another.
                if (f % 90 == 60)
                {
                    string path = Path.Combine(folder, $"{(third ? "third" : "first")}-{f / 60:00}.png");
                    // Requested before the frame runs, since this same frame is the last one drawn
                    // for a while.
                    host.RequestScreenshot(path);
                    shots.Add(path);
                }
                // Only the frames just before a picture are drawn; the others run the world alone.
                if (f % 90 is >= 57 and <= 60) Assert.True(host.RunFrame(1f / 60f));
                else s.World.Frame(1f / 60f);
            }
            Assert.Empty(s.Errors);
            // The east wall's far face is at X 3.25, so 4 is past the doorway.
            Assert.True(s.Position.X > 4, $"walked into the side room: {s.Position}");
            foreach (var p in shots) Assert.True(new FileInfo(p).Length > 20_000, $"{p} is more than a blank screen");
        }
    }
}
