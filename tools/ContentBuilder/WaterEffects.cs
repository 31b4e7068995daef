/*
 * Builds a small tree of particle emitters under one root node, with the two splash layers grouped
 * under a child of their own. Burst gives them all the same material, particle cap and one-shot
 * setup, so Build varies only the motion, size and rate. None starts by itself.
 */
using System.Numerics;
using Engine.Rendering;

namespace ContentBuilder;

/// <summary>The water effects the player carries with the impact effects: a splash, ripples, a wake trail and bubbles.</summary>
public static class WaterEffects
{
    public const string Name = "Water";

    public static Node Build()
    {
        var water = new Node(Name);
        var splash = water.Child(new Node("Splash"));
        splash.Child(Burst("Drops", rate: 24, speed: 3.5f, life: 0.6f, size: 0.06f, gravity: 1f, angle: 25, up: true));
        splash.Child(Burst("Spray", rate: 10, speed: 1.5f, life: 0.9f, size: 0.12f, gravity: 0.6f, angle: 60, up: true));
        // With no gravity, a particle drifts about 0.3 × 1.2 = 0.36 units before it dies.
        water.Child(Burst("Ripple", rate: 6, speed: 0.3f, life: 1.2f, size: 0.2f, gravity: 0f, angle: 90, up: true));
        water.Child(Burst("Trail", rate: 4, speed: 0.8f, life: 0.7f, size: 0.1f, gravity: 0.4f, angle: 60, up: true));
        // Negative gravity makes these rise; the node also starts hidden, unlike its siblings.
        water.Child(Burst("Bubbles", rate: 3, speed: 0.6f, life: 1.5f, size: 0.04f, gravity: -0.3f, angle: 40, up: true).Hidden());
        return water;
    }

    private static Node Burst(string name, float rate, float speed, float life, float size, float gravity, float angle, bool up)
    {
        var n = new Node(name);
        // Minus 90 degrees about X turns the node's local +Z to point up.
        if (up) n.Rotation = new Vector3(-90, 0, 0);
        // Rate times lifetime estimates the live particles: Drops, the densest, reaches about 24 ×
        // 0.6 = 14, well under the cap of 64.
        n.With<ParticleSystem>((nameof(ParticleSystem.Material), new Asset("material:fx_water")), (nameof(ParticleSystem.EmissionRate), rate), (nameof(ParticleSystem.StartLifetime), life),
            (nameof(ParticleSystem.StartSpeed), speed), (nameof(ParticleSystem.StartSize), size), (nameof(ParticleSystem.GravityModifier), gravity), (nameof(ParticleSystem.ShapeAngle), angle),
            (nameof(ParticleSystem.PlayOnStart), false), (nameof(ParticleSystem.Looping), false), (nameof(ParticleSystem.MaxParticles), 64));
        return n;
    }
}
