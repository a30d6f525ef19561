using Ninefold.Platform;

namespace Ninefold.Progress;

/// <summary>The item buttons of the play screen; they arrive with the play screen.</summary>
public sealed class ItemManager : Component
{
    public static ItemManager Ins = null!;

    public override void Awake() => Ins = this;

    public void UpdateItemButton() { }

    public void ResetVideoButton() { }
}
