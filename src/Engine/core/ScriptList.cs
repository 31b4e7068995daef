namespace Engine;

/// <summary>
/// Scripts that get one kind of callback. Safe to change while it is being walked: removals leave a
/// hole that is closed after the walk, additions are walked from the next pass on.
/// </summary>
internal sealed class ScriptList
{
    private readonly List<Script?> _items = new();
    private int _walking;
    private bool _holes;

    public int Count => _items.Count;

    public void Add(Script s) => _items.Add(s);

    public void Remove(Script s)
    {
        var i = _items.IndexOf(s);
        if (i < 0) return;
        if (_walking > 0) { _items[i] = null; _holes = true; }
        else _items.RemoveAt(i);
    }

    public void Walk<TState>(TState state, Action<Script, TState> call)
    {
        _walking++;
        try
        {
            int n = _items.Count;
            for (int i = 0; i < n; i++)
            {
                var s = _items[i];
                if (s != null && s.Started && s.Live) call(s, state);
            }
        }
        finally
        {
            if (--_walking == 0 && _holes)
            {
                _items.RemoveAll(static s => s == null);
                _holes = false;
            }
        }
    }
}
