using System.Numerics;

namespace Ninefold.Platform;

/// <summary>
/// A recipe for an object tree: a copy is a fresh run of the recipe. The tree is built under an
/// inactive holder and woken only once it stands where it belongs.
/// </summary>
public sealed class Template(string name, Func<SceneObject, SceneObject> build)
{
    public string Name { get; } = name;

    /// <summary>A copy hung under parent (null: top level) at the given local position.</summary>
    public SceneObject Instantiate(World world, SceneObject? parent, Vector3 localPosition)
    {
        var o = Build(world);
        o.LocalPosition = localPosition;
        o.SetParent(parent, keepWorld: false); // wakes the tree, already in place
        return o;
    }

    /// <summary>A copy hung under parent at the placement its recipe gave it.</summary>
    public SceneObject Instantiate(World world, SceneObject? parent)
    {
        var o = Build(world);
        o.SetParent(parent, keepWorld: false);
        return o;
    }

    /// <summary>A copy at a world position and rotation, top level.</summary>
    public SceneObject InstantiateAt(World world, Vector3 position, Quaternion rotation)
    {
        var o = Build(world);
        o.LocalPosition = position;
        o.LocalRotation = rotation;
        o.SetParent(null, keepWorld: false);
        return o;
    }

    SceneObject Build(World world)
    {
        var o = build(world.Nursery);
        if (o.Parent != world.Nursery) throw new InvalidOperationException($"template {Name} must build its root under the holder it is given");
        return o;
    }

    public override string ToString() => Name;
}
