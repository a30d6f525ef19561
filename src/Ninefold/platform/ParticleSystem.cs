using System.Numerics;

namespace Ninefold.Platform;

/// <summary>
/// A small burst of particles: on Play (and when its object is switched on, if PlayOnEnable) it emits
/// Count particles at once from its object, which fly for Lifetime seconds of game time and fade; the
/// system stops playing by itself when the last one has died. Particles live in world space.
/// </summary>
/// <remarks>
/// The burst leaves at the system's next step, from where its object stands then, so a caller may
/// place, turn and set up the effect right after Play (or after switching it on) in the same frame.
/// </remarks>
public sealed class ParticleSystem : Component
{
    public int Count = 12;
    /// <summary>Seconds of game time a particle lives.</summary>
    public float Lifetime = 0.5f;
    /// <summary>Start speed, scene units per second, spread by ±SpeedSpread.</summary>
    public float Speed = 2f, SpeedSpread = 0.5f;
    /// <summary>Particle edge length, scene units.</summary>
    public float Size = 0.08f;
    /// <summary>Pull along −y, scene units per second squared.</summary>
    public float Gravity;
    /// <summary>Half-angle of the emission cone around the object's local +y, degrees; 180 for all round.</summary>
    public float ConeDegrees = 180f;
    public Material Material = new("particles", Rgba.White);
    public bool PlayOnEnable = true;
    /// <summary>When set, StartRotation turns each particle about x first, then y, then z, radians; it turns how a particle looks, not where it flies.</summary>
    public bool StartRotation3D;
    public Vector3 StartRotation;
    /// <summary>When set, a world-space box: a particle that leaves it dies, as if it struck what encloses it.</summary>
    public (Vector3 Min, Vector3 Max)? Bounds;

    /// <summary>One live particle as the drawer sees it: the colour is the material's, faded with age.</summary>
    public readonly record struct Particle(Vector3 Position, float Size, Rgba Color, Quaternion Rotation);

    struct State
    {
        public Vector3 Position, Velocity;
        public Quaternion Rotation;
        public float Age;
    }

    State[] particles = [];
    int live;
    bool pending, playing;
    // Effects draw from their own stream, so the game's random sequence never depends on what is shown.
    // Seeded from the world's count of systems when first needed (a system is built before it has a world).
    uint rng;

    public bool IsPlaying => playing;
    public int LiveCount => live;

    public Particle GetParticle(int index)
    {
        if ((uint)index >= (uint)live) throw new ArgumentOutOfRangeException(nameof(index));
        ref var p = ref particles[index];
        float left = Lifetime > 0 ? 1f - p.Age / Lifetime : 0f;
        var c = Material.Color;
        var faded = c with { A = (byte)Math.Clamp(MathF.Round(c.A * left), 0, 255) };
        return new Particle(p.Position, Size, faded, p.Rotation);
    }

    /// <summary>Starts a fresh burst; one still flying is replaced.</summary>
    public void Play()
    {
        live = 0;
        pending = Count > 0;
        playing = pending;
    }

    /// <summary>Stops emitting and clears the particles at once.</summary>
    public void Stop()
    {
        live = 0;
        pending = playing = false;
    }

    public override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    public override void OnDisable() => Stop();

    public override void Update()
    {
        if (!playing) return;
        if (pending) Emit();
        float dt = World.Time.DeltaTime;
        if (dt <= 0 && live > 0) return;
        var pull = new Vector3(0, -Gravity * dt, 0);
        for (int i = 0; i < live;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= Lifetime)
            {
                particles[i] = particles[--live];
                continue;
            }
            p.Velocity += pull;
            p.Position += p.Velocity * dt;
            if (Bounds is var (min, max) && p.Position != Vector3.Clamp(p.Position, min, max))
            {
                particles[i] = particles[--live];
                continue;
            }
            i++;
        }
        if (live == 0) playing = false;
    }

    void Emit()
    {
        pending = false;
        if (particles.Length < Count) particles = new State[Count];
        var start = StartRotation3D
            ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, StartRotation.Z)
              * Quaternion.CreateFromAxisAngle(Vector3.UnitY, StartRotation.Y)
              * Quaternion.CreateFromAxisAngle(Vector3.UnitX, StartRotation.X)
            : Quaternion.Identity;
        var turn = GameObject.Rotation;
        var from = GameObject.Position;
        float cosCone = MathF.Cos(Math.Clamp(ConeDegrees, 0f, 180f) * MathF.PI / 180f);
        for (int i = 0; i < Count; i++)
        {
            // Uniform over the cap of the cone: cos of the angle from +y is uniform in [cos cone, 1].
            float cos = 1f - Next() * (1f - cosCone);
            float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
            float around = Next() * 2f * MathF.PI;
            var local = new Vector3(sin * MathF.Cos(around), cos, sin * MathF.Sin(around));
            float speed = Speed + SpeedSpread * (2f * Next() - 1f);
            particles[i] = new State
            {
                Position = from,
                Velocity = Vector3.Transform(local, turn) * speed,
                Rotation = start,
            };
        }
        live = Count;
    }

    // xorshift32: tiny and the same on every run.
    float Next()
    {
        if (rng == 0) rng = 0x9E3779B9u * ++World.particleSystemsMade | 1u;
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }
}
