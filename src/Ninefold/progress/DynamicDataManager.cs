using Ninefold.Platform;

namespace Ninefold.Progress;

/// <summary>The saved progress. For now only the equipped ball; the store behind it comes with the screens.</summary>
public sealed class DynamicDataManager : Component
{
    public static DynamicDataManager Ins = null!;

    public int UseBallId;

    public override void Awake() => Ins = this;
}
