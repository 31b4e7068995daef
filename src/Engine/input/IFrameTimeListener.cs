namespace Engine.Input;

/// <summary>A device that wants the frame's real length before it is polled (recording keeps it with the frame).</summary>
public interface IFrameTimeListener
{
    void FrameStarting(float realDelta);
}
