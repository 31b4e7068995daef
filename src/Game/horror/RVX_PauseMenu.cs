/*
 * Each press of the Pause button flips a static flag that other scripts read, together with the
 * global time scale and the panel, unless the inventory is open.
 */
using Engine;

namespace Game;

/// <summary>The horror levels' pause: a shared flag, time stopped, a panel shown.</summary>
public class RVX_PauseMenu : Script
{
    public static bool GamePaused;
    public SceneObject? pausePanel;

    public override void OnCreate() => GamePaused = false;

    public override void OnFrame()
    {
        if (!World.GetSystem<Engine.Input.Controls>().GetButtonDown("Pause") || RVX_InventoryManager.inventoryOpen) return;
        if (GamePaused) UnPause(); else Pause();
    }

    public void Pause()
    {
        GamePaused = true;
        Clock.TimeScale = 0f;
        pausePanel?.SetActive(true);
    }

    public void UnPause()
    {
        GamePaused = false;
        Clock.TimeScale = 1f;
        pausePanel?.SetActive(false);
    }

    public override void OnDestroy()
    {
        // The time scale is global, so a level left while paused would hand a stopped clock to the
        // next.
        if (GamePaused) Clock.TimeScale = 1f;
        GamePaused = false;
    }
}
