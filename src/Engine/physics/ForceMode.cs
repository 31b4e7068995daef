namespace Engine.Physics;

public enum ForceMode
{
    /// Continuous force in newtons, applied over the next step (uses mass).
    Force = 0,
    /// Continuous acceleration, applied over the next step (ignores mass).
    Acceleration = 5,
    /// Instant push in newton-seconds (uses mass).
    Impulse = 1,
    /// Instant change of velocity (ignores mass).
    VelocityChange = 2,
}
