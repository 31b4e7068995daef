namespace Engine.Physics;

/// Whether a query reports trigger colliders.
public enum QueryTriggers
{
    /// Follow <see cref="PhysicsWorld.QueriesHitTriggers"/>.
    UseGlobal = 0,
    Ignore = 1,
    Collide = 2,
}
