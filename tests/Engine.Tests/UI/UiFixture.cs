/*
 * Provides the world that UI tests run in, with a canvas, a hand-driven pointer and a collected
 * log. Tests create widgets in screen pixels, then call Click, Drag or MoveTo, which change the
 * pointer and step the world so that the UI sees each change in a frame of its own. LogCollector
 * and CallRecorder keep what was logged or called, for tests to compare afterwards. Disposing the
 * fixture disposes the world.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A world with one running scene, a canvas at the reference size and a pointer driven by the test.</summary>
internal sealed class UiFixture : IDisposable
{
    public readonly World World;
    public readonly Scene Scene;
    public readonly ManualPointerSource Pointer = new();
    public readonly LogCollector Log = new();
    public readonly SceneObject CanvasObject;
    public readonly Canvas Canvas;

    public UiFixture(int width = 1280, int height = 720)
    {
        // The world has to exist before the Ui property is used below, since that looks the system
        // up in it.
        World = new World(log: new Logger().AddSink(Log));
        Scene = World.NewScene("UiTest");
        Ui.PointerSource = Pointer;
        Ui.SetScreenSize(width, height);
        CanvasObject = Scene.CreateObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
    }

    public UiSystem Ui => World.GetSystem<UiSystem>();

    /// <summary>A widget anchored at a point of its parent (y up), with its pivot at the anchor.</summary>
    public SceneObject Widget(string name, SceneObject? parent, Vector2 anchor, Vector2 size, Vector2? pivot = null, Vector2 offset = default)
    {
        // Without a parent the widget goes directly under the canvas.
        var obj = Scene.CreateObject(name, parent ?? CanvasObject);
        obj.AddComponent<UiRect>().Place(anchor, size, pivot, offset);
        return obj;
    }

    /// <summary>A button with an image whose top-left corner is at a screen point of a 1280 x 720 window.</summary>
    public UiButton Button(string name, float left, float top, float width = 200, float height = 60, SceneObject? parent = null)
    {
        // Anchor and pivot are both the top-left corner, and y grows upward there, so a distance
        // from the top becomes a negative offset.
        var obj = Widget(name, parent, new Vector2(0, 1), new Vector2(width, height), new Vector2(0, 1), new Vector2(left, -top));
        obj.AddComponent<UiImage>();
        return obj.AddComponent<UiButton>();
    }

    /// <summary>
    /// Steps a fixed sixtieth of a second, so results do not depend on real time.
    /// </summary>
    public void Frame() => World.Frame(1f / 60);

    public void MoveTo(float x, float y)
    {
        Pointer.MoveTo(new Vector2(x, y));
        Frame();
    }

    public void Click(float x, float y)
    {
        Pointer.MoveTo(new Vector2(x, y));
        Frame();
        // Press and release each get a frame; done within a single one, the UI could see a button
        // that never went down.
        Pointer.Press();
        Frame();
        Pointer.Release();
        Frame();
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Pointer.MoveTo(from);
        Frame();
        Pointer.Press();
        Frame();
        for (int i = 1; i <= steps; i++)
        {
            // The cast avoids integer division, which would give 0 until the last step. With four
            // steps, 250 to 150 passes through 225, 200 and 175.
            Pointer.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            Frame();
        }
        Pointer.Release();
        Frame();
    }

    public void Dispose() => World.Dispose();
}

internal sealed class LogCollector : ILogSink
{
    public readonly List<(LogLevel Level, string Message)> Lines = new();

    public void Write(LogLevel level, string message) => Lines.Add((level, message));

    /// <summary>
    /// Matches any part of the message, case-sensitively, at exactly this level.
    /// </summary>
    public bool Has(LogLevel level, string fragment) => Lines.Exists(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));
}

/// <summary>Records the calls that event lists make on it.</summary>
internal sealed class CallRecorder : Script
{
    public readonly List<string> Calls = new();

    public void MenuClick(string name) => Calls.Add($"MenuClick:{name}");
    public void SetLevel(int level) => Calls.Add($"SetLevel:{level}");
    /// <summary>
    /// At most three decimals are kept, so float noise does not reach the comparison: 0.4f reads as
    /// 0.4.
    /// </summary>
    public void Volume(float value) => Calls.Add($"Volume:{value:0.###}");
    public void GunClick(UiButton button) => Calls.Add($"GunClick:{button.SceneObject.Name}");
    public void Ping() => Calls.Add("Ping");
    public void Boom() => throw new InvalidOperationException("boom");
}
