namespace Engine.Platform;

/// <summary>The host's way to keep the display from blanking or locking while a level runs.</summary>
public interface IScreenSleepControl
{
    /// <summary>True when this machine lets the host keep the screen awake.</summary>
    bool Available { get; }

    /// <summary>Asks the host to keep the screen awake (true) or to let it sleep as usual (false).</summary>
    void SetKeepAwake(bool keepAwake);
}
