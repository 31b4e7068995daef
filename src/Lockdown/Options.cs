/*
 * Turns the argument array into one checked Options object, or throws OptionsException with a
 * message fit for the user. Parse walks the arguments once, its local functions take the value
 * that follows a flag, and the private helpers convert that value and check its range. Rules that
 * join several flags are tested after the walk, so the order of flags does not matter. A flag
 * given twice keeps its last value, except --pref, which collects. Setters are private, so callers
 * only read the result, though the Prefs list itself can be changed.
 */
using System.Globalization;
using Engine;

namespace Lockdown;

/// <summary>The program's command line.</summary>
public sealed class Options
{
    public bool Help { get; private set; }
    public bool Headless { get; private set; }
    public string? Scene { get; private set; }
    /// <summary>
    /// Null means the flag was not given. Parse refuses Frames and Seconds together, so at most one
    /// of the two is set.
    /// </summary>
    public int? Frames { get; private set; }
    public float? Seconds { get; private set; }
    public int Seed { get; private set; } = 1;
    public string? DataDir { get; private set; }
    public List<(string Key, int Value)> Prefs { get; } = new();
    public string? Screenshots { get; private set; }
    public string? Play { get; private set; }
    public string? Record { get; private set; }
    public string? AudioOut { get; private set; }
    public string? ScreenshotScript { get; private set; }
    public bool TrivialWindow { get; private set; }
    /// <summary>The bot plays the mission levels instead of the player.</summary>
    public bool Bot { get; private set; }
    /// <summary>With --bot: the first and last level to play, in turn.</summary>
    public (int First, int Last)? Levels { get; private set; }
    public int WindowWidth { get; private set; } = 1280;
    public int WindowHeight { get; private set; } = 720;
    /// <summary>Zombies set hunting around the player at the start of a mission level (0: none).</summary>
    public int Horde { get; private set; }
    /// <summary>True when --size was given: the window opens at that size whatever the stored resolution.</summary>
    public bool SizeGiven { get; private set; }

    /// <summary>The longest headless run: a game week at 60 frames per second, however it is given.</summary>
    public const float MaxSeconds = 7 * 24 * 3600;
    /// <summary>
    /// 604800 seconds times 60 is 36288000 frames, which a float holds exactly and an int has room
    /// for.
    /// </summary>
    public const int MaxFrames = (int)(MaxSeconds * 60);

    /// <summary>
    /// Written by hand, apart from the switch in Parse: a new flag needs an entry in both.
    /// </summary>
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
          --audio-out FILE    headless: write the mixed sound of the run to a stereo WAV file
          --shots FILE        window: run the timed steps in FILE (shot NAME.png, click PATH, call OBJECT METHOD,
                              pref K=V,
                              scene NAME, quit) at a fixed frame time, saving into the screenshots folder
          --size WxH          window size in pixels (default 1280x720)
          --frames N          window: draw N frames as fast as possible (no vsync, no cap) after the scene
                              and its light bake are ready, then print the frame rates and quit
          --trivial-window    with --frames: time a window that only clears and draws one lit cube
          --bot               the bot plays the mission (the level of --pref level=N, or those of --levels),
                              prints one result line a level and exits 0 only when every level cleared;
                              headless, --seconds S limits each level (default 900)
          --levels A-B        with --bot: play levels A to B in turn in one run
          --horde N           a mission level starts with N zombies hunting the player, placed around it
                              (the level's spawners stay quiet and the player cannot die), for measuring
          --help              show this text
        """;

    /// <summary>
    /// Throws at the first bad argument, so no half-filled object is returned. Help does not end
    /// the walk: a wrong argument after it is still refused.
    /// </summary>
    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Moves the loop's own index on, so the value is not read again as a flag. It accepts
            // a value that starts with a dash, which lets --seed -5 work.
            string Next()
            {
                if (i + 1 >= args.Length) throw new OptionsException($"{a} needs a value");
                return args[++i];
            }
            // Refuses a leading dash, so a forgotten value, as in --record --headless, is reported
            // instead of becoming a file name. A file whose name does start with a dash can be
            // given as ./-name.
            string NextPath()
            {
                string value = Next();
                if (string.IsNullOrWhiteSpace(value) || value.StartsWith('-') || value.Contains('\0'))
                    throw new OptionsException($"{a} needs a path, not \"{Echo.Cut(value)}\"");
                return value;
            }
            switch (a)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--headless": o.Headless = true; break;
                case "--scene": o.Scene = Next(); break;
                case "--frames": o.Frames = PositiveInt(a, Next()); break;
                case "--seconds": o.Seconds = PositiveFloat(a, Next()); break;
                case "--seed": o.Seed = Int(a, Next()); break;
                case "--data-dir": o.DataDir = NextPath(); break;
                // Kept in the order given, which is also the order GameSetup.ApplyPrefs writes
                // them in.
                case "--pref": o.Prefs.Add(Pref(Next())); break;
                case "--screenshots": o.Screenshots = NextPath(); break;
                case "--play": o.Play = NextPath(); break;
                case "--record": o.Record = NextPath(); break;
                case "--audio-out": o.AudioOut = NextPath(); break;
                case "--shots": o.ScreenshotScript = NextPath(); break;
                // The flag is recorded apart from the numbers because an explicit 1280x720 equals
                // the defaults and could not be told from no --size at all.
                case "--size": (o.WindowWidth, o.WindowHeight) = Size(Next()); o.SizeGiven = true; break;
                case "--trivial-window": o.TrivialWindow = true; break;
                case "--bot": o.Bot = true; break;
                case "--levels": o.Levels = LevelRange(Next()); break;
                case "--horde": o.Horde = HordeSize(a, Next()); break;
                default: throw new OptionsException($"unknown argument \"{Echo.Cut(a)}\"");
            }
        }
        if (o.Levels != null && !o.Bot) throw new OptionsException("--levels needs --bot");
        if (o.Bot && o.Frames != null) throw new OptionsException("--bot runs until each level ends; give --seconds to limit a level");
        // A headless bot run is let through with neither limit, because it ends with its levels
        // and not with a frame count.
        if (o.Headless && !o.Bot && o.Frames == null && o.Seconds == null) throw new OptionsException("--headless needs --frames N or --seconds S");
        if (o.Frames != null && o.Seconds != null) throw new OptionsException("give --frames or --seconds, not both");
        if (o.TrivialWindow && o.Frames == null) throw new OptionsException("--trivial-window needs --frames N");
        return o;
    }

    /// <summary>
    /// Accepts a sign and surrounding spaces. A number outside the int range fails to parse and
    /// gets the same message as text that is no number.
    /// </summary>
    private static int Int(string flag, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw new OptionsException($"{flag} needs a whole number, not \"{Echo.Cut(text)}\"");

    /// <summary>
    /// Parses as long so that a number too big for an int is told it is too large. Twenty nines
    /// overflow even long, but are all digits, so v becomes long.MaxValue and the upper limit
    /// reports it; "12a" is called malformed.
    /// </summary>
    private static int PositiveInt(string flag, string text)
    {
        string t = text.Trim();
        if (!long.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v))
        {
            // More digits than any long is a number too large, not a malformed one.
            if (t.Length == 0 || !t.All(char.IsAsciiDigit)) throw new OptionsException($"{flag} needs a whole number, not \"{Echo.Cut(text)}\"");
            v = long.MaxValue;
        }
        if (v < 1) throw new OptionsException($"{flag} must be at least 1");
        // This limit also keeps v within int, so the cast below loses nothing.
        if (v > MaxFrames) throw new OptionsException($"{flag} can be at most {MaxFrames} (a game week)");
        return (int)v;
    }

    private static float PositiveFloat(string flag, string text)
    {
        // Written as !(v > 0) and not v <= 0 so that NaN, which fails every comparison, is refused
        // as well.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !(v > 0) || double.IsInfinity(v))
            throw new OptionsException($"{flag} needs a positive number of seconds, not \"{Echo.Cut(text)}\"");
        // Compared as a double, before rounding: 604800.01 is refused here, while as a float it
        // would round to 604800 and pass.
        if (v > MaxSeconds) throw new OptionsException($"{flag} can be at most {MaxSeconds:0} (a game week)");
        return (float)v;
    }

    /// <summary>
    /// "1920x1080" gives (1920, 1080), with either case of x. NumberStyles.None allows digits only,
    /// so signs and spaces are refused, as is a third part.
    /// </summary>
    private static (int, int) Size(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) && w >= 320 && h >= 240)
            return (w, h);
        throw new OptionsException($"--size needs WIDTHxHEIGHT of at least 320x240, not \"{Echo.Cut(text)}\"");
    }

    /// <summary>The largest crowd --horde places.</summary>
    public const int MaxHorde = 500;

    /// <summary>
    /// Zero is refused by PositiveInt, so a Horde of 0 can only mean that the flag was not given.
    /// </summary>
    private static int HordeSize(string flag, string text)
    {
        int n = PositiveInt(flag, text);
        if (n > MaxHorde) throw new OptionsException($"{flag} can be at most {MaxHorde}");
        return n;
    }

    /// <summary>The mission levels a bot run may name.</summary>
    public const int LastLevel = 14;

    /// <summary>
    /// A single number is a range of one: "5" splits into one part, which is both first and last,
    /// giving (5, 5). "3-7" gives (3, 7). "-3" is refused because its first part is empty, and
    /// since signs are not parsed, neither end can be negative.
    /// </summary>
    private static (int, int) LevelRange(string text)
    {
        var parts = text.Split('-');
        if (parts.Length is 1 or 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var a)
            && int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out var b)
            && a <= b && b <= LastLevel)
            return (a, b);
        throw new OptionsException($"--levels needs A-B with 0 <= A <= B <= {LastLevel}, not \"{Echo.Cut(text)}\"");
    }

    /// <summary>
    /// Splits at the first equals sign, so "level=3" gives ("level", 3), and "a=b=3" fails because
    /// "b=3" is no whole number. An index of 0 would be an empty key and is refused like a missing
    /// sign.
    /// </summary>
    private static (string, int) Pref(string text)
    {
        var eq = text.IndexOf('=');
        if (eq <= 0) throw new OptionsException($"--pref needs KEY=VALUE, not \"{Echo.Cut(text)}\"");
        return (text[..eq], Int("--pref", text[(eq + 1)..]));
    }
}

/// <summary>
/// Its message is shown to the user as it stands, and the program then exits with 2, apart from the
/// 1 of a SetupException.
/// </summary>
public sealed class OptionsException(string message) : Exception(message);
