/*
 * Draws the touch sticks and buttons found under its own object whenever OnOverlay runs with a
 * Controls system present and touch mode or AlwaysShow on. The components are gathered into two
 * reused lists, and their pixel geometry and pressed state decide the boxes sent to Overlay.
 * Styles are built on the first drawn pass and kept, so later passes only choose between idle and
 * held looks.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Input;

/// <summary>
/// Draws the on-screen controls below its object (sticks as a ring and a knob, buttons as labelled pads)
/// through the overlay, so the UI painter shows them. Only in touch mode unless <see cref="AlwaysShow"/>.
/// </summary>
public sealed class TouchControlsOverlay : Script
{
    public bool AlwaysShow;
    public Color Tint = new(1, 1, 1, 0.85f);

    private readonly List<TouchStick> _sticks = new();
    private readonly List<TouchButton> _buttons = new();
    private OverlayStyle? _ring, _knob, _knobHeld, _pad, _padHeld;

    public override void OnOverlay()
    {
        var controls = World.FindSystem<Controls>();
        if (controls == null || (!controls.TouchMode && !AlwaysShow)) return;
        EnsureStyles();
        _sticks.Clear();
        _buttons.Clear();
        SceneObject.GetComponentsInChildren(_sticks);
        SceneObject.GetComponentsInChildren(_buttons);
        // The incoming tint is multiplied by Tint for these controls and restored at the end, so
        // later drawing keeps its own; a return added in between would leak ours.
        var tint = Overlay.Tint;
        Overlay.Tint = tint * Tint;
        foreach (var s in _sticks)
        {
            if (!s.IsActiveAndEnabled) continue;
            float r = s.RadiusPixels;
            // An idle stick has no touch to follow, so its ring and knob rest in the middle of its
            // area.
            var centre = s.Pressed ? s.Centre : s.AreaPixels.Center;
            Overlay.Box(Circle(centre, r), "", _ring);
            var knob = s.Pressed ? s.Knob : centre;
            Overlay.Box(Circle(knob, r * 0.42f), "", s.Pressed ? _knobHeld : _knob);
        }
        foreach (var b in _buttons)
        {
            if (!b.IsActiveAndEnabled) continue;
            Overlay.Box(b.AreaPixels, b.Label.Length > 0 ? b.Label : b.Button, b.Pressed ? _padHeld : _pad);
        }
        Overlay.Tint = tint;
    }

    /// <summary>
    /// Returns the enclosing square; the large CornerRadius rounds it. Centre (100, 50) with radius
    /// 20 gives corner (80, 30) and side 40.
    /// </summary>
    private static Rect Circle(Vector2 centre, float radius) => new(centre.X - radius, centre.Y - radius, radius * 2, radius * 2);

    private void EnsureStyles()
    {
        if (_ring != null) return;
        var dark = new Color(0.06f, 0.07f, 0.09f, 0.45f);
        var rim = new Color(1, 1, 1, 0.35f);
        _ring = new OverlayStyle { CornerRadius = 1000, Background = dark, HoverBackground = dark, ActiveBackground = dark, Border = rim };
        var knob = new Color(0.85f, 0.87f, 0.9f, 0.55f);
        _knob = new OverlayStyle { CornerRadius = 1000, Background = knob, HoverBackground = knob, ActiveBackground = knob, Border = rim };
        var held = new Color(0.95f, 0.55f, 0.2f, 0.8f);
        _knobHeld = new OverlayStyle { CornerRadius = 1000, Background = held, HoverBackground = held, ActiveBackground = held, Border = rim };
        _pad = new OverlayStyle
        {
            CornerRadius = 14, Alignment = TextAlignment.Center, FontSize = 15,
            Background = dark, HoverBackground = dark, ActiveBackground = dark, Border = rim,
            TextColor = new Color(0.92f, 0.93f, 0.95f), HoverTextColor = Color.White, ActiveTextColor = Color.White,
        };
        // Copied once _pad is complete, so only the three backgrounds differ.
        _padHeld = _pad.Copy();
        _padHeld.Background = _padHeld.HoverBackground = _padHeld.ActiveBackground = new Color(0.75f, 0.25f, 0.12f, 0.8f);
    }
}
