using Engine;
using Engine.Input;
using Engine.Settings;
using Engine.UI;

namespace Game;

/// <summary>
/// Shows the HUD's on-screen sticks and buttons (what lies under its object, through a canvas group, so
/// the level's own choice of which buttons show is kept) as the player's "Touch controls"
/// setting says: "auto" after the first touch only, so a desktop player never sees them unasked; "on" always,
/// with the cursor left free to work them; "off" never.
/// </summary>
public class TouchControlsVisibility : Script
{
    public override void OnFrame()
    {
        var controls = World.FindSystem<Controls>();
        var mode = World.TryService<GameSettings>()?.TouchControls ?? TouchControlsMode.Auto;
        if (controls != null)
        {
            if (mode == TouchControlsMode.On && !controls.TouchMode) controls.TouchMode = true;
            else if (mode == TouchControlsMode.Off && controls.TouchMode) controls.TouchMode = false;
        }
        bool show = mode switch
        {
            TouchControlsMode.On => true,
            TouchControlsMode.Off => false,
            _ => controls?.TouchMode ?? false,
        };
        var group = SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = show ? 1 : 0;
        group.Interactable = show;
        group.BlocksPointer = show;
    }
}
