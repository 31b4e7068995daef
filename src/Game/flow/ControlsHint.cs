using Engine;
using Engine.Input;
using Engine.UI;

namespace Game;

/// <summary>
/// The hint line at the top left of the HUD, written from the player's current key bindings (so it stays
/// true after a rebinding) and faded out after the first minute of play. Put it on the hint text and on
/// its shadow: both show the same words and fade together.
/// </summary>
public class ControlsHint : Script
{
    /// <summary>Game seconds the hint stays before it fades.</summary>
    public float showSeconds = 60;
    public float fadeSeconds = 2;

    private UiText? _text;
    private Controls? _controls;
    private float _baseAlpha = 1;
    private float _shown;

    private static readonly (string Action, string Verb)[] Entries =
        [("Sprint", "sprint"), ("Crouch", "crouch"), ("Jump", "jump"), ("Use", "use"), ("Pause", "pause")];

    public override void OnStart()
    {
        _text = SceneObject.GetComponent<UiText>();
        if (_text == null) return;
        _baseAlpha = _text.Color.A;
        _controls = World.FindSystem<Controls>();
        if (_controls != null) _controls.Bindings.Changed += OnBindingChanged;
        Refresh();
    }

    public override void OnDestroy()
    {
        if (_controls != null) _controls.Bindings.Changed -= OnBindingChanged;
    }

    private void OnBindingChanged(string action) => Refresh();

    public override void OnFrame()
    {
        if (_text == null) return;
        _shown += Clock.DeltaTime;
        float fade = fadeSeconds > 0 ? Math.Clamp((_shown - showSeconds) / fadeSeconds, 0, 1) : (_shown >= showSeconds ? 1 : 0);
        _text.Color = _text.Color with { A = _baseAlpha * (1 - fade) };
    }

    /// <summary>Writes the line again from the bindings as they are now.</summary>
    public void Refresh()
    {
        if (_text != null && _controls != null) _text.Text = Compose(_controls.Bindings);
    }

    /// <summary>"WASD move, mouse look, Left Shift sprint, …" from the first key of each action.</summary>
    public static string Compose(ControlBindings bindings)
    {
        string Key(string action) => bindings.IsAction(action) && bindings.Get(action) is { Count: > 0 } keys && !keys[0].IsNone
            ? keys[0].DisplayName : "?";
        string[] move = [Key("Forward"), Key("Left"), Key("Back"), Key("Right")];
        bool single = move.All(k => k.Length == 1);
        var parts = new List<string> { string.Join(single ? "" : "/", move) + " move", "mouse look" };
        foreach (var (action, verb) in Entries) parts.Add(Key(action) + " " + verb);
        return string.Join(", ", parts);
    }
}
