using Ninefold.Platform;

namespace Ninefold.Screens;

/// <summary>Placeholder until the players and clips arrive.</summary>
public sealed class SoundManager : Component
{
    public static SoundManager Ins = null!;
    public override void Awake() => Ins = this;
    public void PlayVFX(int id) { }
    public void OnUIButtonClick() { }
}
