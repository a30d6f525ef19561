using Ninefold.Platform;

namespace Ninefold.Progress;

/// <summary>The picture an item shows on its button, in the shop and in the gift; drawn by the scene.</summary>
public enum ItemIcon { AddBalls, Bomb }

/// <summary>
/// One stored item: its id (its button, its count in the store, the spend), the settings key of its
/// count, its slot in a kept game's uses, its id in a recording (where 2 is the video's boost), how many
/// of a bundle's count it gets, and what it does. Use is called only with the item in stock; it spends
/// the item itself when it takes effect.
/// </summary>
public sealed record ItemKind(int Id, string Name, ItemIcon Icon, string CountKey, int Slot, int RecordedId, int BundleShare, Action<World> Use);
