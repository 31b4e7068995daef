using Engine;
using Engine.Data;
using Engine.Input;
using Engine.Settings;
using Engine.UI.Screens;

namespace Lockdown;

/// <summary>
/// The shipped settings screen, the controls screen it opens, and the on-screen controls, each put over
/// the demonstration scene for a picture. The settings are kept in memory, so nothing on disk changes.
/// </summary>
public sealed class MenuScreensDemonstration
{
    private readonly World _world;
    private readonly ContentSceneProvider _content;

    private MenuScreensDemonstration(World world, ContentSceneProvider content, ScriptedInput input)
    {
        _world = world;
        _content = content;
        Input = input;
    }

    /// <summary>The pointer and touches the pictures are taken with (it starts off the window, touching nothing).</summary>
    public ScriptedInput Input { get; }

    /// <summary>Prepares the world: player settings in memory and the shipped bindings for the controls screen.</summary>
    public static MenuScreensDemonstration Prepare(World world)
    {
        if (world.TryService<GameSettings>() == null) world.SetService(new GameSettings(new MemorySettingsStorage(), world.Log.Warn));
        var input = new ScriptedInput();
        input.SetPointerPosition(new System.Numerics.Vector2(-1, -1));
        world.GetSystem<Controls>().Configure(input, GameSetup.LoadScheme(world.Log), world.TryService<GameSettings>(), world.Log.Warn);
        return new MenuScreensDemonstration(world, new ContentSceneProvider(GameSetup.ContentRoot), input);
    }

    /// <summary>A live copy of a shipped template in the current scene, or null with the problems printed.</summary>
    public SceneObject? Place(string template)
    {
        var result = _content.LoadTemplate(template);
        foreach (var e in result.Errors) Console.Error.WriteLine(e);
        if (!result.Success || result.Roots.Count == 0) return null;
        return _world.CopyOf(result.Roots[0], null, null, null);
    }

    public SettingsScreen? OpenSettings()
    {
        var root = Place("SettingsScreen");
        var screen = root?.GetComponent<SettingsScreen>();
        screen?.Open();
        return screen;
    }

    public SceneObject? ShowTouchControls()
    {
        var rig = Place("TouchRig");
        if (rig?.GetComponent<TouchControlsOverlay>() is { } overlay) overlay.AlwaysShow = true;
        return rig;
    }
}
