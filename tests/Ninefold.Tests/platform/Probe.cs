using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

/// <summary>Writes each lifecycle call it gets, as "name.Call", into a shared log.</summary>
sealed class Probe(string name, List<string> log) : Component
{
    public string Name { get; } = name;
    public List<string> Log { get; } = log;
    /// <summary>Runs at the end of this probe's Update, to poke the scene from inside the pass.</summary>
    public Action? OnUpdate;

    public override void Awake() => Log.Add(Name + ".Awake");
    public override void OnEnable() => Log.Add(Name + ".OnEnable");
    public override void Start() => Log.Add(Name + ".Start");
    public override void Update()
    {
        Log.Add(Name + ".Update");
        OnUpdate?.Invoke();
    }
    public override void LateUpdate() => Log.Add(Name + ".LateUpdate");
    public override void OnDisable() => Log.Add(Name + ".OnDisable");
}

/// <summary>A component with no calls of its own, to own routines.</summary>
sealed class Owner : Component { }
