using Engine;

namespace Game;

/// <summary>The main camera's view state.</summary>
public class CameraControl : Script
{
    /// <summary>The view is third person.</summary>
    public bool thirdPersonActive;
}
