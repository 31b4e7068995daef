namespace Engine.Platform.Popups;

/// <summary>
/// Modal pop-ups of one to three buttons, shown one at a time in the order asked for. The pressed
/// button's index (0 = the first) reaches the pop-up's answer handler at the start of the next frame,
/// as a native pop-up's answer would come back later, never inside the click.
/// </summary>
public sealed class PopupLayer
{
    private readonly Queue<Popup> _waiting = new();
    private readonly List<(Popup Popup, int Index)> _answers = new();
    private readonly Logger _log;

    public PopupLayer(Logger log) => _log = log;

    /// <summary>The pop-up on screen, if any.</summary>
    public Popup? Current { get; private set; }

    /// <summary>Pop-ups asked for while another was up, waiting their turn.</summary>
    public int Waiting => _waiting.Count;

    public Popup Show(string title, string message, IReadOnlyList<string> buttons, Action<int>? answered)
    {
        if (buttons.Count is < 1 or > 3) throw new ArgumentException("a pop-up has one to three buttons", nameof(buttons));
        var popup = new Popup(title, message, buttons.ToArray(), answered);
        if (Current == null) Current = popup;
        else _waiting.Enqueue(popup);
        return popup;
    }

    /// <summary>Presses button <paramref name="index"/> of the pop-up on screen; the next one (if any) comes up.</summary>
    public bool Answer(int index)
    {
        if (Current is not { } popup || index < 0 || index >= popup.Buttons.Count) return false;
        _log.Info($"pop-up \"{popup.Title}\" answered with \"{popup.Buttons[index]}\"");
        _answers.Add((popup, index));
        Current = _waiting.Count > 0 ? _waiting.Dequeue() : null;
        return true;
    }

    /// <summary>Delivers the answers given before this frame.</summary>
    public void Tick()
    {
        if (_answers.Count == 0) return;
        var answers = _answers.ToArray();
        _answers.Clear();
        foreach (var (popup, index) in answers)
        {
            try { popup.Answered?.Invoke(index); }
            catch (Exception e) { _log.Error($"pop-up \"{popup.Title}\": the answer handler failed: {e.GetType().Name}: {e.Message}"); }
        }
    }
}

/// <summary>One pop-up: its texts, its button captions and who hears the answer.</summary>
public sealed record Popup(string Title, string Message, IReadOnlyList<string> Buttons, Action<int>? Answered);
