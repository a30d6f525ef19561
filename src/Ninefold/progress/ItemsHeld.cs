using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Progress;

/// <summary>Above the item bundles: how many of each item the player holds now, kept up as bundles are bought.</summary>
public sealed class ItemsHeld : Component
{
    /// <summary>One label per item id.</summary>
    public List<UiText> Counts = new();

    readonly List<int> shown = new();

    public override void OnEnable() => Refresh();
    public override void Update() => Refresh();

    void Refresh()
    {
        var held = World.Game.DynamicDataManager.NumItems;
        for (int id = 0; id < Counts.Count && id < held.Count; id++)
        {
            if (shown.Count <= id) shown.Add(-1);
            if (shown[id] == held[id]) continue;
            shown[id] = held[id];
            Counts[id].Text = "X " + NumberText.Of(held[id]);
        }
    }
}
