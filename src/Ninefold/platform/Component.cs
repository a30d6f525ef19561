using System.Collections;

namespace Ninefold.Platform;

/// <summary>
/// Behaviour attached to a scene object. The lifecycle calls are empty by default; the world calls
/// Update and LateUpdate only on types that override them.
/// </summary>
public abstract class Component
{
    internal bool awoken;
    internal bool started;
    internal bool enabledInWorld;
    internal int updateSlot = -1;
    internal int lateSlot = -1;

    public SceneObject GameObject { get; internal set; } = null!;
    public World World => GameObject.World;

    /// <summary>Once, when the object first becomes active in the hierarchy.</summary>
    public virtual void Awake() { }
    /// <summary>Whenever the object becomes active in the hierarchy.</summary>
    public virtual void OnEnable() { }
    /// <summary>Once, before the first Update.</summary>
    public virtual void Start() { }
    /// <summary>Every frame, after physics.</summary>
    public virtual void Update() { }
    /// <summary>Every frame, after all updates and routine steps.</summary>
    public virtual void LateUpdate() { }
    /// <summary>Whenever the object stops being active in the hierarchy.</summary>
    public virtual void OnDisable() { }

    /// <summary>Runs the routine's first step at once; it then advances with the frame loop.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void StopAllRoutines() => World.Routines.StopAll(GameObject);

    /// <summary>Calls action after the given game seconds, unless the object goes inactive first.</summary>
    public void Invoke(Action action, float seconds) => World.Routines.Invoke(this, action, seconds);
}
