using Ninefold.Platform;

namespace Ninefold.Replay;

/// <summary>Lets the recorder see every frame's clock.</summary>
public sealed class RecorderClock : Component
{
    public override void Update() => World.Game.Recorder.Tick(World);
}
