using Engine;

namespace Game;

/// <summary>Shows a one-button message as soon as it is made (or when <see cref="init"/> is called).</summary>
public class NativeMessage
{
    private readonly World _world;

    public NativeMessage(World world, string title, string message) : this(world, title, message, "Ok") { }

    public NativeMessage(World world, string title, string message, string ok)
    {
        _world = world;
        init(title, message, ok);
    }

    public void init(string title, string message, string ok) => AndroidMessage.Create(_world, title, message, ok);
}
