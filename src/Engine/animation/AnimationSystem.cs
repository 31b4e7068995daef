namespace Engine.Animation;

/// <summary>
/// Evaluates every enabled clip player and animator once per frame in game time, after the frame
/// updates and before the after-frame updates (which may then read and override bone poses).
/// </summary>
public sealed class AnimationSystem : WorldSystem
{
    private readonly List<ClipPlayer> _players = new();
    private readonly List<Animator> _animators = new();
    private ClipPlayer[] _playerBuffer = Array.Empty<ClipPlayer>();
    private Animator[] _animatorBuffer = Array.Empty<Animator>();
    private AnimationLibrary? _library;

    /// <summary>Folder the library is loaded from on first use: content/animations next to the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "animations");

    /// <summary>Clips and controllers by id; loaded from <see cref="DefaultFolder"/> unless set.</summary>
    public AnimationLibrary Library
    {
        get
        {
            if (_library != null) return _library;
            _library = Directory.Exists(DefaultFolder) ? AnimationLibrary.LoadFolder(DefaultFolder) : new AnimationLibrary();
            foreach (var p in _library.Problems) World.Log.Error($"animation: {p}");
            return _library;
        }
        set => _library = value ?? throw new ArgumentNullException(nameof(value));
    }

    public int PlayerCount => _players.Count;
    public int AnimatorCount => _animators.Count;

    internal void Register(ClipPlayer player)
    {
        if (!_players.Contains(player)) _players.Add(player);
    }

    internal void Unregister(ClipPlayer player) => _players.Remove(player);

    internal void Register(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    internal void Unregister(Animator animator) => _animators.Remove(animator);

    protected internal override void Animate(float delta)
    {
        // Work from a copy: events and behaviours may enable, disable or destroy animated objects.
        int players = Snapshot(_players, ref _playerBuffer);
        for (int i = 0; i < players; i++)
        {
            var p = _playerBuffer[i];
            _playerBuffer[i] = null!;
            if (!p.IsActiveAndEnabled) continue;
            try { p.Advance(delta); }
            catch (Exception ex) { World.Log.Error($"{p.SceneObject.Path} (ClipPlayer): {ex.GetType().Name}: {ex.Message}"); }
        }
        int animators = Snapshot(_animators, ref _animatorBuffer);
        for (int i = 0; i < animators; i++)
        {
            var a = _animatorBuffer[i];
            _animatorBuffer[i] = null!;
            if (!a.IsActiveAndEnabled) continue;
            try { a.Evaluate(delta); }
            catch (Exception ex) { World.Log.Error($"{a.SceneObject.Path} (Animator): {ex.GetType().Name}: {ex.Message}"); }
        }
    }

    private static int Snapshot<T>(List<T> list, ref T[] buffer)
    {
        if (buffer.Length < list.Count) buffer = new T[Math.Max(list.Count, buffer.Length * 2)];
        list.CopyTo(buffer);
        return list.Count;
    }
}
