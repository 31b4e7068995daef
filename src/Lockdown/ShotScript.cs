using System.Globalization;
using Engine;
using Engine.UI;

namespace Lockdown;

/// <summary>
/// A list of timed steps for taking screenshots in the window, one per line: "SECONDS shot FILE.png",
/// "SECONDS click OBJECT-PATH" (runs that button's click list), "SECONDS call OBJECT METHOD [NUMBER]" (sends that message, with the whole number as its argument),
/// "SECONDS key NAME" (a tap of that key, as if pressed and let go between two frames),
/// "SECONDS pref KEY=VALUE", "SECONDS scene NAME", "SECONDS wait NAME" (holds the later steps until that scene is
/// running, and counts their times on from then)
/// or "SECONDS quit". Seconds are real seconds since the first scene started; "#" starts a comment.
/// </summary>
public sealed class ShotScript
{
    public sealed record Step(float At, string Action, string Argument, int Line);

    private readonly List<Step> _steps;
    private int _next;
    private float _delay; // seconds spent waiting for scenes, added to the later steps

    private ShotScript(List<Step> steps) => _steps = steps;

    public bool Finished => _next >= _steps.Count;

    public static ShotScript Parse(string text, string source)
    {
        var steps = new List<Step>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
            if (!float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var at) || at < 0)
                throw new OptionsException($"{source}:{i + 1}: a step starts with its time in seconds, not \"{Echo.Cut(parts[0])}\"");
            if (parts.Length < 2) throw new OptionsException($"{source}:{i + 1}: no action after the time");
            var action = parts[1];
            var argument = parts.Length > 2 ? parts[2].Trim() : "";
            if (action is not ("shot" or "click" or "call" or "key" or "pref" or "scene" or "wait" or "quit"))
                throw new OptionsException($"{source}:{i + 1}: unknown action \"{Echo.Cut(action)}\" (shot, click, call, key, pref, scene, wait, quit)");
            if (action == "key" && !Enum.TryParse<Engine.Input.Key>(argument, out _))
                throw new OptionsException($"{source}:{i + 1}: \"{Echo.Cut(argument)}\" is not a key name");
            if (action != "quit" && argument.Length == 0) throw new OptionsException($"{source}:{i + 1}: \"{Echo.Cut(action)}\" needs an argument");
            steps.Add(new Step(at, action, argument, i + 1));
        }
        steps.Sort((a, b) => a.At.CompareTo(b.At));
        return new ShotScript(steps);
    }

    /// <summary>Runs the steps that are due; a screenshot request goes to <paramref name="shoot"/>. False once "quit" ran.</summary>
    public bool RunDue(World world, float seconds, Action<string> shoot)
    {
        while (_next < _steps.Count && _steps[_next].At + _delay <= seconds)
        {
            var s = _steps[_next];
            if (s.Action == "wait" && world.Scene.Name != s.Argument)
            {
                _delay = seconds - s.At;
                return true;
            }
            _next++;
            switch (s.Action)
            {
                case "shot": shoot(s.Argument); break;
                case "click": Click(world, s); break;
                case "call": Call(world, s); break;
                case "key": world.GetSystem<Engine.Input.Controls>().TapKey(Enum.Parse<Engine.Input.Key>(s.Argument)); break;
                case "pref":
                    var eq = s.Argument.IndexOf('=');
                    if (eq > 0 && int.TryParse(s.Argument[(eq + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
                        world.Service<Engine.Store.ProgressStore>().SetInt(s.Argument[..eq], v);
                    else world.Log.Error($"shot script line {s.Line}: pref needs KEY=VALUE");
                    break;
                case "scene": world.LoadScene(s.Argument); break;
                case "quit": return false;
            }
        }
        return true;
    }

    private static void Call(World world, Step s)
    {
        // OBJECT METHOD, or OBJECT METHOD NUMBER; the object's name may hold spaces.
        var parts = s.Argument.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        object? argument = null;
        if (parts.Length >= 3 && int.TryParse(parts[^1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            argument = number;
            parts = parts[..^1];
        }
        var target = parts.Length >= 2 ? world.Find(string.Join(' ', parts[..^1])) : null;
        if (target == null)
        {
            world.Log.Error($"shot script line {s.Line}: \"call\" needs an active OBJECT and a METHOD, not \"{Echo.Cut(s.Argument)}\"");
            return;
        }
        target.SendMessage(parts[^1], argument);
    }

    private static void Click(World world, Step s)
    {
        var target = world.Find(s.Argument);
        var button = target?.GetComponent<UiButton>();
        if (button == null)
        {
            world.Log.Error($"shot script line {s.Line}: no active button at \"{Echo.Cut(s.Argument)}\"");
            return;
        }
        button.Click();
    }
}
