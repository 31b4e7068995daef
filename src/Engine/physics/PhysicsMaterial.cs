namespace Engine.Physics;

/// How two materials' friction or bounciness are merged for one contact. When the two sides ask
/// for different modes, the one later in this list wins.
public enum PhysicsMaterialCombine
{
    Average = 0,
    Minimum = 1,
    Multiply = 2,
    Maximum = 3,
}

/// Surface response of a collider: friction at rest and while sliding, and how much it bounces.
public sealed class PhysicsMaterial
{
    public string Name = "";
    public float StaticFriction = 0.6f;
    public float DynamicFriction = 0.6f;
    public float Bounciness;
    public PhysicsMaterialCombine FrictionCombine = PhysicsMaterialCombine.Average;
    public PhysicsMaterialCombine BounceCombine = PhysicsMaterialCombine.Average;

    /// Used by colliders that have no material of their own.
    public static PhysicsMaterial Default { get; } = new() { Name = "Default" };

    public PhysicsMaterial Clone() => (PhysicsMaterial)MemberwiseClone();

    public static float Combine(float a, float b, PhysicsMaterialCombine modeA, PhysicsMaterialCombine modeB)
    {
        PhysicsMaterialCombine mode = (PhysicsMaterialCombine)Math.Max((int)modeA, (int)modeB);
        return mode switch
        {
            PhysicsMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicsMaterialCombine.Multiply => a * b,
            PhysicsMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }

    public static float CombineFriction(PhysicsMaterial a, PhysicsMaterial b, bool sliding)
        => sliding
            ? Combine(a.DynamicFriction, b.DynamicFriction, a.FrictionCombine, b.FrictionCombine)
            : Combine(a.StaticFriction, b.StaticFriction, a.FrictionCombine, b.FrictionCombine);

    public static float CombineBounce(PhysicsMaterial a, PhysicsMaterial b)
        => Combine(a.Bounciness, b.Bounciness, a.BounceCombine, b.BounceCombine);
}
