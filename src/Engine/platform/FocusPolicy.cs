using Engine.Audio;
using Engine.Input;

namespace Engine.Platform;

/// <summary>
/// What happens when the window loses and regains the keyboard focus, decided here and nowhere else:
/// the controls let go of everything and free the cursor, the sound is muted, the game is told so that
/// it can open its pause panel, and (when <see cref="HoldWhenUnfocused"/>) the host stops running world
/// frames until the focus comes back. The host only reports the focus, every frame.
/// </summary>
public sealed class FocusPolicy : WorldSystem
{
    /// <summary>Stop world frames while unfocused (off for runs that only save pictures).</summary>
    public bool HoldWhenUnfocused { get; set; } = true;

    public bool Focused { get; private set; } = true;

    /// <summary>True while the host must not run world frames.</summary>
    public bool HoldsWorld => !Focused && HoldWhenUnfocused;

    /// <summary>Raised once when the focus goes; a level opens its pause panel here.</summary>
    public event Action? FocusLost;

    /// <summary>Raised once when the focus comes back.</summary>
    public event Action? FocusRegained;

    /// <summary>The host's report of the window focus; only a change does anything.</summary>
    public void Report(bool focused)
    {
        if (focused == Focused) return;
        Focused = focused;
        World.GetSystem<Controls>().FocusChanged(focused);
        if (World.FindSystem<AudioSystem>() is { } audio) audio.Muted = !focused;
        var handlers = focused ? FocusRegained : FocusLost;
        if (handlers == null) return;
        foreach (Action handler in handlers.GetInvocationList())
        {
            try { handler(); }
            catch (Exception e) { World.Log.Error($"focus {(focused ? "regained" : "lost")}: {e.GetType().Name}: {e.Message}"); }
        }
    }
}
