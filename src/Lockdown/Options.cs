using System.Globalization;

namespace Lockdown;

/// <summary>The program's command line.</summary>
public sealed class Options
{
    public bool Help { get; private set; }
    public bool Headless { get; private set; }
    public string? Scene { get; private set; }
    public int? Frames { get; private set; }
    public float? Seconds { get; private set; }
    public int Seed { get; private set; } = 1;
    public string? DataDir { get; private set; }
    public List<(string Key, int Value)> Prefs { get; } = new();
    public string? Screenshots { get; private set; }
    public string? Play { get; private set; }
    public string? Record { get; private set; }
    public string? ScreenshotScript { get; private set; }
    public int WindowWidth { get; private set; } = 1280;
    public int WindowHeight { get; private set; } = 720;
    /// <summary>True when --size was given: the window opens at that size whatever the stored resolution.</summary>
    public bool SizeGiven { get; private set; }

    public const string Usage = """
        Lockdown — a first-person zombie shooter.

        Usage:
          Lockdown                              play in a window
          Lockdown --headless --scene NAME (--frames N | --seconds S) [options]
                                                run a scene without a window at 60 frames per game second
          Lockdown --screenshots DIR            render the engine demonstration scene to PNG files in DIR

        Options:
          --scene NAME        scene to start in (default: the first in the scene list)
          --frames N          headless: number of frames to run
          --seconds S         headless: game seconds to run
          --seed N            seed of the random source (default 1), so runs repeat
          --data-dir DIR      where saves, settings and the log live
                              (default: $LOCKDOWN_DATA_DIR, else $XDG_DATA_HOME/lockdown, else ~/.local/share/lockdown)
          --pref KEY=VALUE    write a progress value before the scene loads (repeatable)
          --play FILE         feed the controls from a recorded input file
          --record FILE       write what the player did to an input file (window only)
          --shots FILE        window: run the timed steps in FILE (shot NAME.png, click PATH, call OBJECT METHOD,
                              pref K=V,
                              scene NAME, quit) at a fixed frame time, saving into the screenshots folder
          --size WxH          window size in pixels (default 1280x720)
          --help              show this text
        """;

    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            string Next()
            {
                if (i + 1 >= args.Length) throw new OptionsException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--headless": o.Headless = true; break;
                case "--scene": o.Scene = Next(); break;
                case "--frames": o.Frames = PositiveInt(a, Next()); break;
                case "--seconds": o.Seconds = PositiveFloat(a, Next()); break;
                case "--seed": o.Seed = Int(a, Next()); break;
                case "--data-dir": o.DataDir = Folder(a, Next()); break;
                case "--pref": o.Prefs.Add(Pref(Next())); break;
                case "--screenshots": o.Screenshots = Next(); break;
                case "--play": o.Play = Next(); break;
                case "--record": o.Record = Next(); break;
                case "--shots": o.ScreenshotScript = Next(); break;
                case "--size": (o.WindowWidth, o.WindowHeight) = Size(Next()); o.SizeGiven = true; break;
                default: throw new OptionsException($"unknown argument \"{a}\"");
            }
        }
        if (o.Headless && o.Frames == null && o.Seconds == null) throw new OptionsException("--headless needs --frames N or --seconds S");
        if (o.Frames != null && o.Seconds != null) throw new OptionsException("give --frames or --seconds, not both");
        return o;
    }

    private static int Int(string flag, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw new OptionsException($"{flag} needs a whole number, not \"{text}\"");

    private static string Folder(string flag, string text) =>
        string.IsNullOrWhiteSpace(text) || text.StartsWith("--", StringComparison.Ordinal)
            ? throw new OptionsException($"{flag} needs a folder after it")
            : text;

    private static int PositiveInt(string flag, string text)
    {
        var v = Int(flag, text);
        return v > 0 ? v : throw new OptionsException($"{flag} must be at least 1");
    }

    private static float PositiveFloat(string flag, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 && float.IsFinite(v)
            ? v : throw new OptionsException($"{flag} needs a positive number of seconds, not \"{text}\"");

    private static (int, int) Size(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) && w >= 320 && h >= 240)
            return (w, h);
        throw new OptionsException($"--size needs WIDTHxHEIGHT of at least 320x240, not \"{text}\"");
    }

    private static (string, int) Pref(string text)
    {
        var eq = text.IndexOf('=');
        if (eq <= 0) throw new OptionsException($"--pref needs KEY=VALUE, not \"{text}\"");
        return (text[..eq], Int("--pref", text[(eq + 1)..]));
    }
}

public sealed class OptionsException(string message) : Exception(message);
