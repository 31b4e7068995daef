/*
 * Presses F12 twice in the running program and compares the two pictures it saves. The first is
 * taken before any notice is up, the second while the notice about the first should still show, so
 * the gain in notice-coloured pixels reveals it. NextPicture waits for each file to arrive and
 * NoticeTextPixels counts the text colour where the notice is drawn.
 */
namespace Game.Tests.Window;

/// <summary>F12 in a real window: the picture is written and a short notice names it.</summary>
public class ScreenshotNoticeWindowTests
{
    private const ulong F12 = 0xFFC9;   // the key symbol

    [OwnDisplayFact]
    public async Task F12_saves_the_picture_and_a_notice_with_its_name_shows_over_the_next_frames()
    {
        var server = VirtualDisplay.StartServer(out string display);
        string data = Path.Combine(Path.GetTempPath(), "lockdown-f12-" + Guid.NewGuid().ToString("N"));
        string folder = Path.Combine(data, "screenshots");
        using var program = WindowProgram.Start(display, "--scene", SceneNames.MainMenu, "--size", "1280x720", "--data-dir", data);
        try
        {
            ulong window = await WindowProgram.WaitForWindow(display, "Lockdown", program);
            Assert.True(window != 0, "the window never opened");
            await Task.Delay(2000);
            var (x, y) = WindowProgram.WindowOrigin(display, window);
            using var input = new SyntheticInput(display);
            input.MoveTo(x + 20, y + 20);   // the keys go to the window under the pointer
            await Task.Delay(300);

            input.QuickKey(F12);
            // The first file must be there before F12 is pressed again; otherwise the two pictures
            // could not be told apart by their order.
            string first = await NextPicture(folder, 0);
            await Task.Delay(400);
            input.QuickKey(F12);        // this picture shows the notice about the first
            string second = await NextPicture(folder, 1);

            string log = await File.ReadAllTextAsync(Path.Combine(data, "lockdown.log"));
            Assert.Contains("notice shown: Screenshot saved: " + Path.GetFileName(first), log);
            var before = PngImage.Load(first);
            var after = PngImage.Load(second);
            Assert.Equal((1280, 720), (before.Width, before.Height));
            // The factor allows for scene pixels that happen to have the text's colour, and the 50
            // demands real text even when there are none: with 5 before, more than 100 are needed.
            Assert.True(NoticeTextPixels(after) > 10 * NoticeTextPixels(before) + 50,
                $"no notice in the second picture ({NoticeTextPixels(after)} notice-coloured pixels, {NoticeTextPixels(before)} before)");
        }
        finally
        {
            if (!program.HasExited) program.Kill();
            VirtualDisplay.Stop(server);
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Returns the picture at index already, counting from the oldest, so already is the number of
    /// pictures seen so far. It polls about every 100 ms, up to 100 times, then fails the test.
    /// </summary>
    private static async Task<string> NextPicture(string folder, int already)
    {
        for (int i = 0; i < 100; i++)
        {
            if (Directory.Exists(folder))
            {
                var files = Directory.GetFiles(folder, "*.png").OrderBy(File.GetLastWriteTimeUtc).ToArray();
                // A file can be listed before anything is in it, so an empty one is not accepted
                // yet.
                if (files.Length > already && new FileInfo(files[already]).Length > 0)
                {
                    await Task.Delay(200);   // written whole
                    return files[already];
                }
            }
            await Task.Delay(100);
        }
        throw new Xunit.Sdk.XunitException($"F12 wrote no picture number {already + 1} into {folder}");
    }

    // The notice is a line of warm light text on a dark plate, centred above the bottom edge.
    private static int NoticeTextPixels(PngImage picture)
    {
        int count = 0;
        // In a 1280x720 picture this covers rows 628 to 659 and columns 480 to 799.
        for (int y = picture.Height - 92; y < picture.Height - 60; y++)
            for (int x = picture.Width / 2 - 160; x < picture.Width / 2 + 160; x++)
            {
                var (r, g, b) = picture[x, y];
                // Red must exceed blue by 40, which keeps white and grey out: (230, 210, 170)
                // counts, (255, 255, 255) does not.
                if (r >= 200 && g >= 180 && r - b >= 40) count++;
            }
        return count;
    }
}
