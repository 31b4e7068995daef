using System.Globalization;

namespace Engine.Input;

/// <summary>What one line of an input script does to a named control.</summary>
public enum InputScriptAction { Down, Up, Axis }

/// <summary>One line of an input script: at <see cref="Time"/> game seconds, press, release or set a named control.</summary>
public readonly record struct InputScriptEvent(float Time, InputScriptAction Action, string Name, float Value, int Line);

/// <summary>
/// A replayable input file, one event a line: <c>SECONDS down NAME</c>, <c>SECONDS up NAME</c> or
/// <c>SECONDS axis NAME VALUE</c>, seconds of game time since the scene loaded; names are the controls
/// layer's (they may contain spaces); <c>#</c> starts a comment. Events run in time order, lines of the
/// same time in file order.
/// </summary>
public sealed class InputScript
{
    private InputScript(IReadOnlyList<InputScriptEvent> events) => Events = events;

    public IReadOnlyList<InputScriptEvent> Events { get; }

    /// <summary>A file of nothing but faulty lines is reported by its first few.</summary>
    public const int MaxProblemsListed = 20;

    /// <summary>Reads an input file; one that is too big or has too long a line is refused (<see cref="BoundedTextFileException"/>).</summary>
    public static InputScript LoadFile(string path) => Parse(BoundedTextFile.Read(path), path);

    /// <summary>Reads a script; every faulty line is reported together, with its number.</summary>
    public static InputScript Parse(string text, string source = "input script")
    {
        ArgumentNullException.ThrowIfNull(text);
        var events = new List<InputScriptEvent>();
        var problems = new List<string>();
        int faultyUnlisted = 0;
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            if (TryParseLine(line, i + 1, out var e, out string? error)) events.Add(e);
            else if (problems.Count < MaxProblemsListed) problems.Add($"{Echo.Cut(source)}:{i + 1}: {error}");
            else faultyUnlisted++;
        }
        if (faultyUnlisted > 0) problems.Add($"… and {faultyUnlisted} more faulty line(s)");
        if (problems.Count > 0) throw new InputScriptException(source, problems);
        // stable: same-time events keep their file order
        var ordered = events.Select((e, index) => (e, index)).OrderBy(p => p.e.Time).ThenBy(p => p.index).Select(p => p.e).ToList();
        return new InputScript(ordered);
    }

    /// <summary>Names the scheme does not know, with their lines (a typo would silently do nothing).</summary>
    public IReadOnlyList<string> UnknownNames(ControlScheme scheme)
    {
        var known = scheme.Controls.Select(c => c.Name).ToHashSet(StringComparer.Ordinal);
        return Events.Where(e => !known.Contains(e.Name)).Select(e => $"line {e.Line}: no control named '{Echo.Cut(e.Name)}'").ToList();
    }

    private static bool TryParseLine(string line, int number, out InputScriptEvent e, out string? error)
    {
        e = default;
        string[] parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 3) { error = $"expected 'SECONDS down|up NAME' or 'SECONDS axis NAME VALUE', got '{Echo.Cut(line)}'"; return false; }
        if (!float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float time) || !float.IsFinite(time) || time < 0)
        { error = $"'{Echo.Cut(parts[0])}' is not a time in seconds (a number, 0 or more)"; return false; }
        switch (parts[1])
        {
            case "down":
            case "up":
                e = new InputScriptEvent(time, parts[1] == "down" ? InputScriptAction.Down : InputScriptAction.Up, string.Join(' ', parts[2..]), 0, number);
                error = null;
                return true;
            case "axis":
                if (parts.Length < 4) { error = "an axis line needs a name and a value"; return false; }
                if (!float.TryParse(parts[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
                { error = $"'{Echo.Cut(parts[^1])}' is not an axis value"; return false; }
                e = new InputScriptEvent(time, InputScriptAction.Axis, string.Join(' ', parts[2..^1]), value, number);
                error = null;
                return true;
            default:
                error = $"unknown action '{Echo.Cut(parts[1])}' (down, up or axis)";
                return false;
        }
    }

    /// <summary>Writes one event line in the script format.</summary>
    public static string Format(float time, InputScriptAction action, string name, float value = 0)
    {
        string t = time.ToString("R", CultureInfo.InvariantCulture);   // exact, so a replay sees it on the same frame
        return action switch
        {
            InputScriptAction.Down => $"{t} down {name}",
            InputScriptAction.Up => $"{t} up {name}",
            _ => $"{t} axis {name} {value.ToString("R", CultureInfo.InvariantCulture)}",
        };
    }
}

public sealed class InputScriptException(string source, IReadOnlyList<string> problems)
    : Exception($"{source}: {problems.Count} problem(s):{Environment.NewLine}{string.Join(Environment.NewLine, problems)}")
{
    public IReadOnlyList<string> Problems { get; } = problems;
}
