namespace Ninefold.Platform;

/// <summary>
/// A value others show, as a change they hear of: its keeper tells it after every change, and each
/// watcher refreshes what it shows from the keeper. One watch per component: a screen that watches again
/// (each time it is shown or rebuilt) replaces its watch, so no stale copy is ever told. Telling walks a
/// list and allocates nothing.
/// </summary>
public sealed class Watched
{
    readonly List<Component> owners = new();
    readonly List<Action> actions = new();

    /// <summary>The components watching.</summary>
    public int Count => owners.Count;

    /// <summary>Tells changed on every change from now on, until Unwatch; a second watch of the same owner replaces the first.</summary>
    public void Watch(Component owner, Action changed)
    {
        int i = owners.IndexOf(owner);
        if (i >= 0)
        {
            actions[i] = changed;
            return;
        }
        owners.Add(owner);
        actions.Add(changed);
    }

    public void Unwatch(Component owner)
    {
        int i = owners.IndexOf(owner);
        if (i < 0) return;
        owners.RemoveAt(i);
        actions.RemoveAt(i);
    }

    /// <summary>The value changed: every watcher in the order they first watched.</summary>
    public void Tell()
    {
        for (int i = 0; i < actions.Count; i++) actions[i]();
    }
}
