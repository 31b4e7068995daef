using System.Numerics;

namespace Engine.Rendering;

public enum SimulationSpace
{
    /// <summary>Particles stay where they were born when the emitter moves.</summary>
    World,
    /// <summary>Particles move with the emitter.</summary>
    Local,
}

public enum ParticleRenderMode
{
    /// <summary>Camera-facing squares.</summary>
    Billboard,
    /// <summary>Lines along the velocity, <see cref="ParticleSystem.LengthScale"/> seconds of travel long (tracers, sparks).</summary>
    Stretched,
}

/// <summary>
/// Emits particles from its object along its +Z within a cone, and moves them in game time: they
/// fall by gravity, change colour over their life and die after their lifetime.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private ParticleState[] _particles = new ParticleState[64];
    private int _count;
    private float _emitDebt;
    private int _maxParticles = 1000;

    [DesignerField] public float EmissionRate { get; set; } = 10f;
    [DesignerField] public float StartLifetime { get; set; } = 1f;
    [DesignerField] public float StartSpeed { get; set; } = 5f;
    [DesignerField] public float StartSize { get; set; } = 0.2f;
    [DesignerField] public Color StartColor { get; set; } = Color.White;
    /// <summary>Colour multiplied in over the particle's life: <see cref="StartColor"/> at birth, this at death.</summary>
    [DesignerField] public Color EndColor { get; set; } = Color.White;
    /// <summary>Multiplies the world's gravity (9.81 down).</summary>
    [DesignerField] public float GravityModifier { get; set; }
    /// <summary>Half-angle of the emission cone in degrees; 0 emits straight ahead, 180 all round.</summary>
    [DesignerField] public float ShapeAngle { get; set; } = 25f;
    /// <summary>Radius of the sphere around the object's origin where particles are born.</summary>
    [DesignerField] public float ShapeRadius { get; set; }
    [DesignerField] public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.World;
    [DesignerField] public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;
    [DesignerField] public float LengthScale { get; set; } = 0.05f;
    /// <summary>Emits at <see cref="EmissionRate"/> from the start; otherwise only <see cref="Emit"/> and <see cref="Play"/> start it.</summary>
    [DesignerField] public bool PlayOnStart { get; set; } = true;
    [DesignerField] public bool Looping { get; set; } = true;
    /// <summary>Seconds of one emission cycle when not looping.</summary>
    [DesignerField] public float Duration { get; set; } = 5f;

    [DesignerField]
    public int MaxParticles { get => _maxParticles; set => _maxParticles = Math.Max(0, value); }

    public int ParticleCount => _count;
    public bool IsPlaying { get; private set; }
    public bool IsAlive => IsPlaying || _count > 0;
    /// <summary>Seconds since the last <see cref="Play"/>.</summary>
    public float PlayTime { get; private set; }

    private bool _started;

    public void Play()
    {
        _started = true;
        IsPlaying = true;
        PlayTime = 0;
        _emitDebt = 0;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _started = true;
        IsPlaying = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Makes room for <paramref name="count"/> live particles now (up to the cap), so that bursts later never grow the buffer.</summary>
    public void Reserve(int count) => EnsureCapacity(Math.Min(count, _maxParticles));

    /// <summary>Emits <paramref name="count"/> particles at once (up to the cap), whether playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        var random = HasOwner && SceneObject.World is { } w ? w.GetSystem<RenderingWorld>().Random : FallbackRandom;
        Matrix4x4 m = Transform.LocalToWorld;
        Quaternion rot = Transform.Rotation;
        for (int i = 0; i < count && _count < _maxParticles; i++)
        {
            Vector3 dir = ConeDirection(random);
            Vector3 offset = ShapeRadius > 0 ? random.InsideUnitSphere * ShapeRadius : Vector3.Zero;
            var p = new ParticleState
            {
                Size = StartSize,
                StartLifetime = MathF.Max(StartLifetime, 1e-3f),
                RemainingLifetime = MathF.Max(StartLifetime, 1e-3f),
                Rotation = random.Range(0f, 360f),
            };
            if (SimulationSpace == SimulationSpace.World)
            {
                p.Position = Vector3.Transform(offset, m);
                p.Velocity = Vector3.Transform(dir, rot) * StartSpeed;
            }
            else
            {
                p.Position = offset;
                p.Velocity = dir * StartSpeed;
            }
            Append(p);
        }
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/>; returns how many were copied.</summary>
    public int GetParticles(ParticleState[] buffer)
    {
        int n = Math.Min(buffer.Length, _count);
        Array.Copy(_particles, buffer, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="count"/> of <paramref name="buffer"/>.</summary>
    public void SetParticles(ParticleState[] buffer, int count)
    {
        count = Math.Clamp(count, 0, Math.Min(buffer.Length, _maxParticles));
        EnsureCapacity(count);
        Array.Copy(buffer, _particles, count);
        _count = count;
    }

    /// <summary>Advances the system by <paramref name="dt"/> game seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        if (!_started)
        {
            // decided on the first step, so fields set after the component was added still count
            _started = true;
            if (PlayOnStart) Play();
        }
        if (IsPlaying)
        {
            PlayTime += dt;
            if (!Looping && PlayTime >= Duration) IsPlaying = false;
            _emitDebt += EmissionRate * dt;
            int n = (int)_emitDebt;
            _emitDebt -= n;
            if (n > 0) Emit(n);
        }
        Vector3 gravity = new Vector3(0, -9.81f, 0) * GravityModifier;
        if (SimulationSpace == SimulationSpace.Local && gravity != Vector3.Zero)
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        int alive = 0;
        for (int i = 0; i < _count; i++)
        {
            ref ParticleState p = ref _particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0) continue;
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            _particles[alive++] = p;   // keeps birth order, oldest first
        }
        _count = alive;
    }

    /// <summary>The colour of a particle at its age.</summary>
    public Color ColorAt(in ParticleState p) => Color.Lerp(StartColor, StartColor * EndColor, p.Age01);

    internal override void Collect(RenderQueue queue, RenderingWorld world)
    {
        if (_count == 0) return;
        Matrix4x4 m = Transform.LocalToWorld;
        Quaternion rot = Transform.Rotation;
        Color tint = Material?.Color ?? Color.White;
        bool additive = Material?.Additive ?? false;
        for (int i = 0; i < _count; i++)
        {
            ref ParticleState p = ref _particles[i];
            Vector3 pos = SimulationSpace == SimulationSpace.World ? p.Position : Vector3.Transform(p.Position, m);
            Color c = ColorAt(p) * tint;
            if (RenderMode == ParticleRenderMode.Stretched)
            {
                Vector3 vel = SimulationSpace == SimulationSpace.World ? p.Velocity : Vector3.Transform(p.Velocity, rot);
                // never longer than the way flown so far: a fresh tracer starts at the muzzle
                float seconds = MathF.Min(LengthScale, p.StartLifetime - p.RemainingLifetime);
                Vector3 tail = pos - vel * seconds;
                if (Vector3.DistanceSquared(tail, pos) > 1e-8f)
                {
                    var streak = Bounds.FromMinMax(Vector3.Min(tail, pos) - new Vector3(p.Size), Vector3.Max(tail, pos) + new Vector3(p.Size));
                    if (!queue.Frustum.Intersects(streak)) continue;
                    queue.AddLine(tail, pos, p.Size, c.WithAlpha(0), c);
                    continue;
                }
            }
            if (queue.Frustum.Contains(pos, p.Size)) queue.AddParticle(new ParticleQuad(pos, p.Size, c, p.Rotation, additive));
        }
    }

    public override void OnCopied(Component source, CloneMap map)
    {
        base.OnCopied(source, map);
        _particles = new ParticleState[64];
        _count = 0;
        _started = false;
    }

    private static readonly GameRandom FallbackRandom = new(7);

    private Vector3 ConeDirection(GameRandom random)
    {
        float angle = Math.Clamp(ShapeAngle, 0f, 180f) * MathF.PI / 180f;
        if (angle <= 0) return Vector3.UnitZ;
        // uniform over the spherical cap around +Z
        float cosMax = MathF.Cos(angle);
        float z = 1 - random.Value * (1 - cosMax);
        float phi = random.Value * 2 * MathF.PI;
        float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    private void Append(in ParticleState p)
    {
        EnsureCapacity(_count + 1);
        _particles[_count++] = p;
    }

    private void EnsureCapacity(int n)
    {
        if (_particles.Length >= n) return;
        Array.Resize(ref _particles, Math.Max(n, _particles.Length * 2));
    }
}
