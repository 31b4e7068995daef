namespace Engine.Desktop;

/// <summary>
/// A piece that plugs into the window loop: device input, the UI and overlay painters, audio output.
/// Parts run in the order they were added.
/// </summary>
public interface IHostPart : IDisposable
{
    /// <summary>Before the world's frame: read devices here.</summary>
    void BeforeWorldFrame(World world) { }

    /// <summary>After the world's frame (audio output).</summary>
    void AfterWorldFrame(World world) { }

    /// <summary>Inside the drawing, after every camera: paint 2D on top, in screen pixels.</summary>
    void Paint(World world, int screenWidth, int screenHeight) { }

    void IDisposable.Dispose() { }
}
