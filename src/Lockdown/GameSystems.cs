/*
 * Asks the world for each engine system in turn, so that they exist before any scene loads.
 * GameSetup.Wire calls Register once the services are set, then fetches the audio and controls
 * systems again to give them their sounds, device and bindings.
 */
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Input;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Lockdown;

/// <summary>The engine systems every run of the game has, created before the first scene loads.</summary>
public static class GameSystems
{
    public static void Register(World world)
    {
        world.GetSystem<Controls>();
        world.GetSystem<PhysicsWorld>();
        world.GetSystem<NavigationWorld>();
        world.GetSystem<AnimationSystem>();
        world.GetSystem<AudioSystem>();
        world.GetSystem<RenderingWorld>();
        world.GetSystem<UiSystem>();
        world.GetSystem<UiNavigation>();
        world.GetSystem<OverlaySystem>();
        world.GetSystem<Engine.Platform.FocusPolicy>();
        world.GetSystem<Engine.Platform.AppLifetime>();
        world.GetSystem<Engine.Platform.PlatformLayers>();
    }
}
