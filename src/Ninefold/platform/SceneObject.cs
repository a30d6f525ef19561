using System.Numerics;

namespace Ninefold.Platform;

/// <summary>
/// A node of the scene: transform, active flags and components. Coordinates are left-handed
/// scene units (x right, y up, z away from the viewer).
/// </summary>
public sealed class SceneObject
{
    readonly List<SceneObject> children = new();
    readonly List<Component> components = new();
    // The components that take contact and trigger calls, in component order; made on the first one.
    // Components are only ever added, so these lists stay in step with the components.
    List<Physics.IContactHandler>? contactHandlers;
    List<Physics.ITriggerHandler>? triggerHandlers;

    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Matrix4x4 world = Matrix4x4.Identity;
    bool worldDirty = true;
    bool activeSelf = true;
    bool activeInHierarchy;
    int layer;
    // children.Count, kept here so marking a moved ball dirty reads no other object.
    int childCount;
    // Bumped on every change the physics keeps a copy of (transform, layer, a collider's shape), so the
    // step knows when its own copy of a body is stale.
    internal int PhysicsStamp;

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer
    {
        get => layer;
        set { layer = value; PhysicsStamp++; }
    }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    /// <summary>Makes a top-level object (parent null) or a child; both are active.</summary>
    public SceneObject(World world, string name, SceneObject? parent = null)
    {
        World = world;
        Name = name;
        Parent = parent;
        if (parent == null) world.AddRoot(this);
        else parent.AddChild(this);
        activeInHierarchy = parent == null || parent.activeInHierarchy;
    }

    public SceneObject(string name, SceneObject parent) : this(parent.World, name, parent) { }

    // ---- active flags ----

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        bool now = value && (Parent == null || Parent.activeInHierarchy);
        if (now != activeInHierarchy) PropagateActive(now);
    }

    void PropagateActive(bool now)
    {
        activeInHierarchy = now;
        // Snapshot: handlers may add components or children.
        for (int i = 0; i < components.Count; i++)
        {
            if (now) World.Enable(components[i]);
            else World.Disable(components[i]);
            if (activeInHierarchy != now) return; // a handler flipped us back; it has propagated itself
        }
        if (!now) World.EndRoutinesOf(this);
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.activeSelf && c.activeInHierarchy != now) c.PropagateActive(now);
        }
    }

    // ---- hierarchy ----

    void AddChild(SceneObject child)
    {
        children.Add(child);
        childCount++;
    }

    /// <summary>Hangs this object under parent (null: top level), keeping its world placement unless told not to.</summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"{Name} cannot be hung under its own child {parent!.Name}");
        Matrix4x4 oldWorld = WorldMatrix;
        if (Parent == null) World.RemoveRoot(this);
        else if (Parent.children.Remove(this)) Parent.childCount--;
        Parent = parent;
        if (parent == null) World.AddRoot(this);
        else parent.AddChild(this);
        if (keepWorld)
        {
            Matrix4x4 parentWorld = parent?.WorldMatrix ?? Matrix4x4.Identity;
            Matrix4x4.Invert(parentWorld, out var inv);
            if (Matrix4x4.Decompose(oldWorld * inv, out var s, out var r, out var t))
            {
                localScale = s;
                localRotation = Quaternion.Normalize(r);
                localPosition = t;
            }
        }
        MarkDirty();
        bool now = activeSelf && (parent == null || parent.activeInHierarchy);
        if (now != activeInHierarchy) PropagateActive(now);
    }

    public SceneObject? Find(string name)
    {
        foreach (var c in children) if (c.Name == name) return c;
        return null;
    }

    // ---- transform ----

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = value; MarkDirty(); }
    }

    /// <summary>Euler angles in degrees, applied about z, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.ToDegrees(localRotation);
        set => LocalRotation = Euler.FromDegrees(value);
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                world = Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;
                worldDirty = false;
            }
            return world;
        }
    }

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(Parent.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        // a * b turns by b first, then a: the own turn comes first, then the parent's.
        get => Parent == null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    public Vector3 EulerAngles
    {
        get => Euler.ToDegrees(Rotation);
        set => Rotation = Euler.FromDegrees(value);
    }

    /// <summary>Moves by offset, given in this object's own axes (rotation only, like a translate in self space).</summary>
    public void TranslateSelf(Vector3 offset) => Position += Vector3.Transform(offset, Rotation);

    void MarkDirty()
    {
        PhysicsStamp++;
        if (worldDirty && childCount == 0) return;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    // ---- components ----

    /// <summary>Attaches a component whose fields are already set; it wakes at once if the object is active.</summary>
    public T Add<T>(T component) where T : Component
    {
        if (component.GameObject != null) throw new InvalidOperationException("component already attached");
        component.GameObject = this;
        components.Add(component);
        if (component is Physics.IContactHandler contact) (contactHandlers ??= new()).Add(contact);
        if (component is Physics.ITriggerHandler trigger) (triggerHandlers ??= new()).Add(trigger);
        if (activeInHierarchy) World.Enable(component);
        return component;
    }

    public T Add<T>() where T : Component, new() => Add(new T());

    internal List<Physics.IContactHandler>? ContactHandlers => contactHandlers;
    internal List<Physics.ITriggerHandler>? TriggerHandlers => triggerHandlers;

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++) if (components[i] is T t) return t;
        return null;
    }

    /// <summary>First component of T on this object or below it, depth first; inactive children included.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Count; i++) if (components[i] is T t) into.Add(t);
        for (int i = 0; i < children.Count; i++) children[i].GetComponentsInChildren(into);
    }

    public override string ToString() => Name;
}
