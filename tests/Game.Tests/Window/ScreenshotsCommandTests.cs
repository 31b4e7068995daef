/*
 * Runs the built program as a child process with --screenshots and checks its exit code, its error
 * text and the pictures it writes. Two tests cover refusals: no usable display and no folder
 * given. The third loads the pictures through PngImage and judges them by statistics over
 * rectangles, not by comparison with stored images, so small rendering differences do not matter.
 * Rectangles are arrays of x, y, width and height; some are fixed here, others come from the
 * regions.txt the program writes beside its pictures.
 */
using System.Diagnostics;
using System.Globalization;

namespace Game.Tests.Window;

/// <summary>Runs the program under a virtual display and looks at the pictures it writes.</summary>
public class ScreenshotsCommandTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries to the first one holding Lockdown.slnx, so the
    /// tests do not depend on the current directory.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Lockdown.slnx"))) return dir.FullName;
        throw new InvalidOperationException("cannot find the repository root above " + AppContext.BaseDirectory);
    }

    private static string ProgramPath()
    {
        // The program is taken from the same configuration as the tests: a Release folder in their
        // own path selects Release, anything else Debug.
        string configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        string path = Path.Combine(RepositoryRoot(), "src", "Lockdown", "bin", configuration, "net10.0", "Lockdown.dll");
        Assert.True(File.Exists(path), $"the program was not built: {path}");
        return path;
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":987")]   // a display number nobody serves
    public async Task Without_a_usable_display_the_program_says_so_and_points_to_headless(string? display)
    {
        // UseShellExecute must be false for the streams to be redirected and the environment to be
        // changed.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(ProgramPath());
        psi.ArgumentList.Add("--screenshots");
        psi.ArgumentList.Add(Path.Combine(Path.GetTempPath(), "lockdown-never-written"));
        // The child inherits this process's environment, where DISPLAY may be set by the desktop
        // or by VirtualDisplay, so it has to be removed explicitly.
        if (display == null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        // Both streams are drained at the same time; if one were left unread, the child could
        // block on a full pipe and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        string error = await p.StandardError.ReadToEndAsync();
        await stdout;
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(3, p.ExitCode);   // not a crash (a failed window would end the process by a signal)
        Assert.Contains("--headless", error);
        Assert.Contains("display", error);
    }

    /// <summary>
    /// In the second case an option stands where the folder should be; it must not be taken for the
    /// folder's name.
    /// </summary>
    [Theory]
    [InlineData("--screenshots")]
    [InlineData("--screenshots --seed")]
    public async Task Without_a_folder_the_screenshots_command_shows_its_usage(string arguments)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(ProgramPath());
        foreach (string a in arguments.Split(' ')) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        string error = await p.StandardError.ReadToEndAsync();
        await stdout;
        Assert.True(p.WaitForExit(60_000));
        // Code 2 stands for wrong usage, as distinct from the 3 given for a missing display.
        Assert.Equal(2, p.ExitCode);
        Assert.Contains("--screenshots DIR", error);
    }

    [WindowFact]
    public async Task The_demonstration_pictures_show_a_lit_scene()
    {
        // Uses the display that is set, or the virtual one shared by the whole run; no input is
        // sent here, so a private server is not needed.
        string display = VirtualDisplay.Ensure();
        string dir = Path.Combine(Path.GetTempPath(), "lockdown-shots-" + Guid.NewGuid().ToString("N"));
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in new[] { ProgramPath(), "--screenshots", dir }) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            // The reads are already running, so the child cannot stall on its output, and a hang
            // ends in this message instead of blocking the test.
            Assert.True(p.WaitForExit(120_000), "the program did not finish within two minutes");
            string output = await stdout, errors = await stderr;
            Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}\n{output}\n{errors}");

            string[] names = ["scene.png", "underwater.png", "weapon-close-to-wall.png", "tilt-shift.png", "blur.png", "frame-times.png",
                "settings-screen.png", "controls-screen.png", "touch-controls.png"];
            // A picture the program failed to write makes the test fail here, when it is loaded.
            var pictures = names.ToDictionary(n => n, n => PngImage.Load(Path.Combine(dir, n)));
            foreach (var (name, img) in pictures)
            {
                Assert.Equal((1280, 720), (img.Width, img.Height));
                var counts = new Dictionary<int, int>();
                for (int i = 0; i < img.Rgba.Length; i += 4)
                {
                    // Keeps five bits per channel, so nearly equal shades share a key and faint
                    // noise does not pass for many colours. (255, 128, 8) gives 31, 16 and 1,
                    // packed as 32257.
                    int key = (img.Rgba[i] >> 3) << 10 | (img.Rgba[i + 1] >> 3) << 5 | img.Rgba[i + 2] >> 3;
                    counts[key] = counts.GetValueOrDefault(key) + 1;
                }
                Assert.True(counts.Count > 300, $"{name} has only {counts.Count} colours: a blank or flat frame");
                // No single colour group may reach a third of the picture, 307200 pixels.
                Assert.True(counts.Values.Max() < img.Width * img.Height / 3, $"{name} is mostly one colour");
            }

            // Each line is a name followed by whole numbers separated by spaces. The size line is
            // dropped because it is not a region, and a repeated name would throw.
            var regions = File.ReadAllLines(Path.Combine(dir, "regions.txt"))
                .Select(l => l.Split(' '))
                .Where(f => f[0] != "size")
                .ToDictionary(f => f[0], f => f.Skip(1).Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray());
            var scene = pictures["scene.png"];
            var lit = Mean(scene, regions["lit"]);
            var dark = Mean(scene, regions["dark"]);
            var unlit = Mean(scene, regions["unlit"]);
            // the same white material: red-lit next to its lamp, grey where only the sun and ambient reach
            Assert.True(lit.R - dark.R > 40, $"lit box {lit} should be much redder than the dark one {dark}");
            Assert.True(lit.R > lit.G + 25, $"the lit box {lit} should take the red lamp's colour");
            // unlit material shows its colour as it is (0.2, 1, 0.45)
            Assert.InRange(unlit.R, 40, 62);
            Assert.InRange(unlit.G, 245, 255);
            Assert.InRange(unlit.B, 104, 126);

            // a blurred picture has much softer edges in the 3D part (the interface stays sharp)
            int[] middle = [300, 280, 680, 200];
            // Both pictures are measured over the same rectangle, so the scene serves as the
            // yardstick and no absolute sharpness has to be known.
            double sharp = Edges(scene, middle), blurred = Edges(pictures["blur.png"], middle);
            Assert.True(blurred < sharp * 0.6, $"blur: edge strength {blurred:0.0} vs {sharp:0.0} unblurred");
            var tilt = pictures["tilt-shift.png"];
            // The band covers rows 330 to 389, around the middle of the picture, and the bottom
            // region rows 560 to 619.
            int[] band = [300, 330, 680, 60], bottom = [300, 560, 560, 60];
            Assert.True(Edges(tilt, band) > Edges(scene, band) * 0.8, "tilt-shift: the middle band should stay sharp");
            Assert.True(Edges(tilt, bottom) < Edges(scene, bottom) * 0.7, "tilt-shift: the bottom should be blurred");

            // the menu screens carry readable text: many near-white pixels in the middle of the window
            int[] panel = [180, 40, 920, 640];
            foreach (string menu in new[] { "settings-screen.png", "controls-screen.png" })
            {
                int bright = Bright(pictures[menu], panel);
                Assert.True(bright > 2500, $"{menu} has only {bright} bright pixels where its panel should be");
                // The count alone could be met by a bright scene, so the menu must also have more
                // than twice the scene's bright pixels in the same place.
                Assert.True(bright > Bright(scene, panel) * 2, $"{menu} looks like the scene behind it ({bright} bright pixels)");
            }
            Assert.True(Difference(pictures["settings-screen.png"], pictures["controls-screen.png"], panel) > 10,
                "the controls screen should replace the settings panel");

            // the on-screen controls, held: the stick's knob pushed off centre and the fire pad both lit orange
            var touch = pictures["touch-controls.png"];
            foreach (string held in new[] { "stick-knob", "fire-pad" })
            {
                var colour = Mean(touch, regions[held]);
                Assert.True(colour.R > colour.B + 60 && colour.R > colour.G + 20, $"touch controls: the held {held} {colour} should be orange");
                // Orange alone could come from the scene behind, so the region must also differ
                // from the plain scene.
                double changed = Difference(touch, scene, regions[held]);
                Assert.True(changed > 20, $"touch controls: the {held} is not drawn over the scene (difference {changed:0.0})");
            }

            var water = Mean(pictures["underwater.png"], [0, 0, 1280, 720]);
            var dry = Mean(scene, [0, 0, 1280, 720]);
            Assert.True(water.B > water.R + 20 && water.G > water.R, $"the under-water picture {water} should be blue-green");
            // The scene may have a blue tint of its own, so the colour must also have shifted from
            // the dry picture.
            Assert.True(Math.Abs(water.B - dry.B) + Math.Abs(water.R - dry.R) > 15, "the under-water look should change the picture");
        }
        finally
        {
            // The folder may be missing if the program failed early; deleting it unchecked would
            // throw and hide the real failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Pixels whose every channel is near white (text, knobs).</summary>
    private static int Bright(PngImage img, int[] rect)
    {
        // The lowest channel decides, so a saturated colour such as (255, 255, 0) is not counted.
        int n = 0;
        for (int y = rect[1]; y < rect[1] + rect[3]; y++)
            for (int x = rect[0]; x < rect[0] + rect[2]; x++)
            {
                var (r, g, b) = img[x, y];
                if (Math.Min(r, Math.Min(g, b)) >= 200) n++;
            }
        return n;
    }

    /// <summary>Mean absolute channel difference of two pictures over a region.</summary>
    private static double Difference(PngImage a, PngImage b, int[] rect)
    {
        // The three channels are averaged per pixel: a change of 30 in red alone counts as 10.
        // Both pictures must contain the region.
        double sum = 0;
        int n = 0;
        for (int y = rect[1]; y < rect[1] + rect[3]; y++)
            for (int x = rect[0]; x < rect[0] + rect[2]; x++)
            {
                var (r0, g0, b0) = a[x, y];
                var (r1, g1, b1) = b[x, y];
                sum += (Math.Abs(r0 - r1) + Math.Abs(g0 - g1) + Math.Abs(b0 - b1)) / 3.0;
                n++;
            }
        return sum / n;
    }

    /// <summary>Mean brightness step between horizontal neighbours: high for sharp pictures.</summary>
    private static double Edges(PngImage img, int[] rect)
    {
        // The last column only serves as a right-hand neighbour, so a region 680 wide gives 679
        // pairs a row and nothing outside it is read. Brightness is the plain sum of the channels:
        // a grey step of 10 counts as 30, while a change of hue with the same sum counts as 0.
        double sum = 0;
        int n = 0;
        for (int y = rect[1]; y < rect[1] + rect[3]; y++)
            for (int x = rect[0]; x + 1 < rect[0] + rect[2]; x++)
            {
                var (r0, g0, b0) = img[x, y];
                var (r1, g1, b1) = img[x + 1, y];
                sum += Math.Abs(r0 + g0 + b0 - r1 - g1 - b1);
                n++;
            }
        return sum / n;
    }

    /// <summary>
    /// Averages each channel separately. An empty region fails the test here, since dividing by
    /// zero would give NaN and a misleading message later.
    /// </summary>
    private static (double R, double G, double B) Mean(PngImage img, int[] rect)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = rect[1]; y < rect[1] + rect[3]; y++)
            for (int x = rect[0]; x < rect[0] + rect[2]; x++)
            {
                var (pr, pg, pb) = img[x, y];
                r += pr; g += pg; b += pb; n++;
            }
        Assert.True(n > 0, "empty region");
        return (r / n, g / n, b / n);
    }
}
