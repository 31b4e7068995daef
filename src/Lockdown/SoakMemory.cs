using System.Globalization;
using Engine;
using Engine.Store;

namespace Lockdown;

/// <summary>
/// Watches the memory of a run that plays level after level in one process. Once a level has gone and
/// the next scene has run a frame, it collects fully and reports one line: the managed heap, the working
/// set, and how many of the levels left so far (and of their objects) are still alive — none, when
/// nothing keeps an unloaded level.
/// </summary>
public sealed class SoakMemory : WorldSystem
{
    private sealed record LeftLevel(int Level, WeakReference<Scene> Scene, WeakReference<SceneObject>[] Objects);

    private readonly List<LeftLevel> _left = new();
    private int _level = -1;
    private bool _measure;

    public Action<string> Report { get; set; } = Console.WriteLine;

    protected override void SceneLoaded(Scene scene) =>
        _level = scene.Name == Game.SceneNames.Mission ? World.Service<ProgressStore>().GetInt(Game.ProgressKeys.level) : -1;

    protected override void SceneUnloading(Scene scene)
    {
        if (_level < 0) return;
        var objects = scene.AllObjects.Select(o => new WeakReference<SceneObject>(o)).ToArray();
        _left.Add(new LeftLevel(_level, new WeakReference<Scene>(scene), objects));
        _measure = true;
    }

    protected override void EndFrame(float realDelta)
    {
        if (!_measure) return;
        _measure = false;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        int levels = 0, objects = 0;
        foreach (var left in _left)
        {
            if (left.Scene.TryGetTarget(out _)) levels++;
            objects += left.Objects.Count(w => w.TryGetTarget(out _));
        }
        int level = _left[^1].Level;
        _left.RemoveAll(l => !l.Scene.TryGetTarget(out _) && l.Objects.All(w => !w.TryGetTarget(out _)));
        const long mb = 1024 * 1024;
        Report(string.Create(CultureInfo.InvariantCulture,
            $"bot: memory after level={level} heap={heap / mb}MB working-set={Environment.WorkingSet / mb}MB levels-alive={levels} objects-alive={objects}"));
    }
}
