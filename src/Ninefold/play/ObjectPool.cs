using System.Collections;
using Ninefold.Platform;

namespace Ninefold.Play;

/// <summary>
/// One kind of pooled object: the objects made so far, in the order they were made, the templates they
/// are made from (by key; a kind without keys has one, at 0), and what was made. An object is free when
/// its own active flag is off. The list only grows.
/// </summary>
public sealed class ObjectPool<T> : IReadOnlyList<T> where T : class
{
    readonly List<T> objects = new();
    readonly Func<T, SceneObject> objectOf;
    readonly Func<T, int>? keyOf;

    /// <summary>The templates by key; entry i makes objects of key i.</summary>
    public readonly List<Template> Templates = new();
    public PoolTally Tally { get; } = new();

    /// <param name="objectOf">The scene object that holds a pooled one.</param>
    /// <param name="keyOf">Its key; null for a kind whose objects are all alike.</param>
    public ObjectPool(Func<T, SceneObject> objectOf, Func<T, int>? keyOf = null)
    {
        this.objectOf = objectOf;
        this.keyOf = keyOf;
    }

    /// <summary>The one template of a kind without keys.</summary>
    public Template Template
    {
        get => Templates[0];
        set
        {
            Templates.Clear();
            Templates.Add(value);
        }
    }

    public int Count => objects.Count;
    public T this[int index] => objects[index];
    public int IndexOf(T item) => objects.IndexOf(item);
    public List<T>.Enumerator GetEnumerator() => objects.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => objects.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => objects.GetEnumerator();

    public SceneObject ObjectOf(T item) => objectOf(item);

    public int KeyOf(T item) => keyOf == null ? 0 : keyOf(item);

    /// <summary>The first free object of the key from the front of the list, or null.</summary>
    public T? Free(int key = 0)
    {
        foreach (var item in objects)
            if (!objectOf(item).ActiveSelf && KeyOf(item) == key) return item;
        return null;
    }

    /// <summary>A new object of the key joins the list; counted apart from the search, so a search that misses a free object shows.</summary>
    public T Add(T made, int key = 0)
    {
        int inUse = 0;
        foreach (var item in objects)
            if (objectOf(item).ActiveSelf && KeyOf(item) == key) inUse++;
        Tally.Made1(key, inUse);
        objects.Add(made);
        return made;
    }

    /// <summary>Switches every object off.</summary>
    public void SwitchAllOff()
    {
        foreach (var item in objects) objectOf(item).SetActive(false);
    }

    /// <summary>Loses an object from the list: only for checks that a lost one is found.</summary>
    internal void RemoveAt(int index) => objects.RemoveAt(index);
}

/// <summary>
/// What one pool has made, and the most objects of each key it found in use when it made one:
/// read by checks that a pool grows only when it must and loses nothing.
/// </summary>
public sealed class PoolTally
{
    int[] peaks = [];

    public int Made { get; private set; }

    /// <summary>The most of the key in use at once, the new one included, at any time one was made.</summary>
    public int PeakAtMake(int key) => (uint)key < (uint)peaks.Length ? peaks[key] : 0;

    internal void Made1(int key, int inUse)
    {
        Made++;
        if (key < 0) return;
        if (key >= peaks.Length) Array.Resize(ref peaks, key + 1);
        peaks[key] = Math.Max(peaks[key], inUse + 1);
    }
}
