using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Progress;

/// <summary>Above the item bundles: how many of each item the player holds now, kept up as bundles are bought.</summary>
public sealed class ItemsHeld : Component
{
    /// <summary>One label per item id.</summary>
    public List<UiText> Counts = new();

    // The store tells every change of the counts: nothing to look at between them.
    public override void Awake() => World.Game.DynamicDataManager.Items.Watch(this, Refresh);
    public override void OnEnable() => Refresh();

    void Refresh()
    {
        var held = World.Game.DynamicDataManager.NumItems;
        for (int id = 0; id < Counts.Count && id < held.Count; id++)
            Counts[id].Text = "X " + NumberText.Of(held[id]);
    }
}
