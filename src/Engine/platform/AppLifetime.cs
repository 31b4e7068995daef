namespace Engine.Platform;

/// <summary>
/// The way a script asks the program to end (a Quit button): the host leaves its loop at the end of the
/// frame and the program exits with <see cref="ExitCode"/>. Progress is written on every change, so
/// nothing has to be saved here.
/// </summary>
public sealed class AppLifetime : WorldSystem
{
    public bool QuitRequested { get; private set; }
    public int ExitCode { get; private set; }

    public void Quit(int exitCode = 0)
    {
        if (QuitRequested) return;
        QuitRequested = true;
        ExitCode = exitCode;
        World.Log.Info(exitCode == 0 ? "quit requested" : $"quit requested with exit code {exitCode}");
    }
}
