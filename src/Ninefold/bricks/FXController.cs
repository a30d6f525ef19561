using Ninefold.Platform;

namespace Ninefold.Bricks;

/// <summary>A pooled particle effect that hands itself back when its particles have ended.</summary>
public sealed class FXController : Component
{
    public int ID;
    public ParticleSystem? PS;

    public override void Update()
    {
        if (PS != null && !PS.IsPlaying) Disable();
    }

    /// <summary>Hangs the effect back under the pool (keeping its world placement) and switches it off.</summary>
    public void Disable()
    {
        World.Game.PoolManger.Park(GameObject);
    }
}
