/*
 * Checks two desktop helpers: the choice of a free screenshot name, tried in a temporary folder of
 * its own, and the conversion of an engine world matrix to the one handed to raylib, tried on a
 * few points.
 */
using System.Numerics;
using Engine.Desktop;

namespace Engine.Tests.Rendering;

public class DesktopHelpersTests
{
    [Fact]
    public void A_new_screenshot_never_overwrites_an_older_one()
    {
        string dir = Path.Combine(Path.GetTempPath(), "lockdown-names-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var when = new DateTime(2026, 3, 4, 5, 6, 7);
            string first = ScreenCapture.NextFileName(dir, "mygame", when);
            Assert.Equal("mygame-20260304-050607.png", Path.GetFileName(first));
            // A name counts as taken once its file exists, so each result is written before the
            // next is asked for with the same time.
            File.WriteAllText(first, "");
            string second = ScreenCapture.NextFileName(dir, "mygame", when);
            File.WriteAllText(second, "");
            string third = ScreenCapture.NextFileName(dir, "mygame", when);
            Assert.Equal(3, new[] { first, second, third }.Distinct().Count());
            Assert.False(File.Exists(third));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_placement_reaches_gl_as_the_mirror_of_the_engine_pose()
    {
        // Unequal scale, a turn about three axes and an offset together expose a wrong
        // multiplication order.
        var world = Matrix4x4.CreateScale(2, 1, 0.5f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 0.2f) * Matrix4x4.CreateTranslation(3, -1, 8);
        Matrix4x4 forRaylib = GlSpace.ModelMatrix(world);
        foreach (var p in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(-1, 2, 5) })
        {
            // raylib multiplies column vectors, so its matrix is the transpose of ours
            Vector3 gl = Vector3.Transform(p, Matrix4x4.Transpose(forRaylib));
            Vector3 engine = Vector3.Transform(p, world);
            // Only Z changes sign: the origin lands at (3, -1, 8) in the engine and must come out
            // at (3, -1, -8).
            Assert.True(Vector3.Distance(new Vector3(engine.X, engine.Y, -engine.Z), gl) < 1e-4f, $"{p}: {gl} vs {engine}");
        }
    }
}
