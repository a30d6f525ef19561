using System.Numerics;

namespace Ninefold.Platform;

/// <summary>
/// A small burst of particles: on Play (and when its object is switched on, if PlayOnEnable) it emits
/// Count particles at once from its object, which fly for Lifetime seconds of game time and fade; the
/// system stops playing by itself when the last one has died. Particles live in world space.
/// </summary>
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
    /// <summary>When set, StartRotation turns each particle (and the emission cone) about x, y and z, radians.</summary>
    public bool StartRotation3D;
    public Vector3 StartRotation;

    public bool IsPlaying => false;
    public void Play() { }
    /// <summary>Stops emitting and clears the particles at once.</summary>
    public void Stop() { }
}
