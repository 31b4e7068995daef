/*
 * Checks that a press and release sent back to back still count as a click in the real program.
 * Each test starts its own X server, runs the program on it with a fresh data folder, waits for
 * the window and sends input through SyntheticInput. The outcome is read from the exit code, so no
 * picture is needed. The finally blocks end the program, then the server, then remove the data
 * folder.
 */
using System.Numerics;
using Engine.UI;
using Game.Tests.Harness;

namespace Game.Tests.Window;

/// <summary>The program in a real window, clicked with presses and releases that reach it between two of its frames.</summary>
public class QuickClickWindowTests
{
    [OwnDisplayFact]
    public async Task Two_clicks_shorter_than_a_frame_answer_the_quit_question_and_end_the_program()
    {
        // Where the buttons are in a 1280x720 window, from the same menu run headless at that size.
        Vector2 quit, yes;
        // The quit question is opened here too, because the position of QuitYes is read only after
        // Quit has been clicked and the scene stepped.
        using (var h = new GameHarness())
        {
            h.Load(SceneNames.MainMenu);
            h.Step(5);
            quit = h.Get<UiRect>("Quit").ScreenRect.Center;
            h.Get<UiButton>("Quit").Click();
            h.Step(2);
            yes = h.Get<UiRect>("QuitYes").ScreenRect.Center;
        }

        var server = VirtualDisplay.StartServer(out string display);
        string data = Path.Combine(Path.GetTempPath(), "lockdown-quick-click-" + Guid.NewGuid().ToString("N"));
        using var program = WindowProgram.Start(display, "--scene", SceneNames.MainMenu, "--size", "1280x720", "--data-dir", data);
        try
        {
            ulong window = await WindowProgram.WaitForWindow(display, "Lockdown", program);
            Assert.True(window != 0, "the window never opened");
            await Task.Delay(2000);   // the menu is up and drawing
            // The pointer is moved in display coordinates while the button centres are relative to
            // the window, so the window's origin is added to each.
            var (x, y) = WindowProgram.WindowOrigin(display, window);
            using var input = new SyntheticInput(display);

            input.MoveTo(x + (int)quit.X, y + (int)quit.Y);
            // The move goes ahead of the click so that the program has frames in which to take in
            // the new pointer position.
            await Task.Delay(300);
            input.QuickClick();
            await Task.Delay(800);    // the question comes up
            input.MoveTo(x + (int)yes.X, y + (int)yes.Y);
            await Task.Delay(300);
            input.QuickClick();

            Assert.True(program.WaitForExit(30_000), "the two quick clicks (Quit, then its Yes) did not end the program");
            Assert.Equal(0, program.ExitCode);
        }
        finally
        {
            // The program goes first, so that it no longer writes to the data folder when that is
            // deleted. The catch also covers a folder that was never created.
            if (!program.HasExited) program.Kill();
            VirtualDisplay.Stop(server);
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    [OwnDisplayFact]
    public async Task A_click_shorter_than_a_frame_on_the_error_screen_goes_back_to_the_main_menu()
    {
        var server = VirtualDisplay.StartServer(out string display);
        string data = Path.Combine(Path.GetTempPath(), "lockdown-quick-click-error-" + Guid.NewGuid().ToString("N"));
        // A scene name that does not exist is what brings up the error screen.
        using var program = WindowProgram.Start(display, "--scene", "NoSuchScene", "--size", "1280x720", "--data-dir", data);
        try
        {
            ulong window = await WindowProgram.WaitForWindow(display, "Lockdown", program);
            Assert.True(window != 0, "the window never opened");
            await Task.Delay(1500);
            var (x, y) = WindowProgram.WindowOrigin(display, window);
            using var input = new SyntheticInput(display);
            // The middle of the 1280x720 window.
            input.MoveTo(x + 640, y + 360);
            await Task.Delay(300);
            input.QuickClick();
            await Task.Delay(2500);   // the main menu comes in

            // closed from the menu, the run ends well; closed from the error screen it would end with 1
            Assert.True(ErrorScreenWindowTests.X11.AskToClose(display, window), "the close request could not be sent");
            Assert.True(program.WaitForExit(30_000), "the window did not close");
            // This is what proves the click worked: had the error screen still been up, the close
            // request would have given exit code 1.
            Assert.Equal(0, program.ExitCode);
        }
        finally
        {
            if (!program.HasExited) program.Kill();
            VirtualDisplay.Stop(server);
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
