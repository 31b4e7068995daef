/*
 * Starts the built program as a separate process on a virtual display, with a scene name that does
 * not exist, and waits for its window. After checking that the program stays up, it asks the
 * window to close through Xlib and expects the process to end with exit code 1 and the scene's
 * name in its error output. The finally block ends the process and removes its data directory
 * however the test went.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Game.Tests.Window;

/// <summary>The program in a real window with a scene that does not exist: the error screen, then the window closed from it.</summary>
public class ErrorScreenWindowTests
{
    [WindowFact]
    public async Task Closing_the_window_from_the_error_screen_of_a_bad_scene_exits_with_a_failure()
    {
        string display = VirtualDisplay.Ensure();
        // A new name for each run keeps saved data from one run out of the next.
        string data = Path.Combine(Path.GetTempPath(), "lockdown-error-screen-" + Guid.NewGuid().ToString("N"));
        // Redirecting the streams and setting the environment both need UseShellExecute to be
        // false.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { WindowProgram.ProgramPath(), "--scene", "NoSuchScene", "--data-dir", data }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        // Both pipes are read from the start: a program that fills an unread pipe blocks on its
        // next write and would not exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        try
        {
            ulong window = 0;
            // Tries up to 600 times with 100 ms between, so at least a minute, and stops early if
            // the program ends. Zero means no window found yet.
            for (int i = 0; i < 600 && window == 0 && !p.HasExited; i++)
            {
                window = WindowProgram.WindowNamed(display, "Lockdown");
                if (window == 0) await Task.Delay(100);
            }
            Assert.True(window != 0, "the window never opened");
            await Task.Delay(1000);   // a few frames of the error screen
            Assert.False(p.HasExited, "the program ended by itself instead of showing the error");
            Assert.True(X11.AskToClose(display, window), "the close request could not be sent");
            Assert.True(p.WaitForExit(30_000), "the window did not close");
            // The reads finish when the streams close, so they are awaited after the exit.
            string errors = await stderr;
            await stdout;
            Assert.Contains("NoSuchScene", errors);
            Assert.Equal(1, p.ExitCode);
        }
        finally
        {
            if (!p.HasExited) p.Kill();
            // A directory that was not created also lands in this catch, as
            // DirectoryNotFoundException is an IOException.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>What a window manager's close button does: a WM_DELETE_WINDOW message to the window.</summary>
    internal static class X11
    {
        private const int ClientMessage = 33;

        /// <summary>
        /// Window and atom ids are C unsigned longs, 64 bits wide on 64-bit Linux, hence ulong.
        /// </summary>
        [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string name);
        [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
        [DllImport("libX11.so.6")] private static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
        [DllImport("libX11.so.6")] private static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long mask, long[] ev);
        [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);

        /// <summary>
        /// Opens its own connection to the display. True means the request was sent, not that the
        /// window has closed; the caller waits for the exit.
        /// </summary>
        public static bool AskToClose(string displayName, ulong window)
        {
            IntPtr display = XOpenDisplay(displayName);
            if (display == IntPtr.Zero) return false;
            try
            {
                // an XClientMessageEvent laid out in the 24 longs of an XEvent (64-bit)
                var ev = new long[24];
                // Slots not set stay zero, among them the serial in ev[1] and the timestamp in
                // ev[8], where zero means the current time.
                ev[0] = ClientMessage;
                ev[2] = 1;                                              // sent by a client
                ev[3] = (long)display;
                ev[4] = (long)window;
                ev[5] = (long)XInternAtom(display, "WM_PROTOCOLS", false);
                ev[6] = 32;                                             // format: data in longs
                ev[7] = (long)XInternAtom(display, "WM_DELETE_WINDOW", false);
                // With an empty event mask, X delivers the event to the client that created the
                // window.
                int sent = XSendEvent(display, window, false, 0, ev);
                // Xlib buffers requests, so the event is pushed out to the server here.
                XFlush(display);
                return sent != 0;
            }
            finally
            {
                XCloseDisplay(display);
            }
        }
    }
}
