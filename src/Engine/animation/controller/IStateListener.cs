namespace Engine.Animation;

/// <summary>Told when a layer's state machine enters and leaves states.</summary>
public interface IStateListener
{
    void StateEntered(int layer, int state);
    void StateExited(int layer, int state);
}
