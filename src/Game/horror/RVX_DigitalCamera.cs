using Engine;

namespace Game;

/// <summary>The digital camera: owned or not, held up or not; the inventory asks for it to be taken out or put away.</summary>
public class RVX_DigitalCamera : Script
{
    public bool owned;
    public bool inUse;
    public bool takeRequest;
    public bool putAwayRequest;

    public override void OnFrame()
    {
        if (takeRequest) { takeRequest = false; inUse = owned; }
        if (putAwayRequest) { putAwayRequest = false; inUse = false; }
    }
}
