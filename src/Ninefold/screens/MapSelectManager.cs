using Ninefold.Platform;

namespace Ninefold.Screens;

/// <summary>The level-select screen.</summary>
public sealed class MapSelectManager : Component
{
    public static MapSelectManager? Ins;

    public override void Awake() => Ins = this;

    public void UpdateGemNumText() { }
}
