using Ninefold.Platform.Audio;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Ui;

namespace Ninefold.Platform;

/// <summary>
/// The running scene: its objects, the frame loop and the services the game reaches through the
/// platform (time, input, settings, resources, random, log).
/// </summary>
public sealed class World
{
    readonly List<SceneObject> roots = new();
    readonly UpdateList updates = new(late: false);
    readonly UpdateList lateUpdates = new(late: true);
    readonly List<Component> toStart = new();
    readonly List<Notice> notices = new();

    public GameTime Time { get; } = new();
    public PhysicsWorld Physics { get; } = new();
    /// <summary>The names of this world's layers.</summary>
    public LayerMask LayerMask { get; } = new();
    public AudioSystem Audio { get; } = new();
    public PointerInput Input { get; } = new();
    public UiEvents Ui { get; } = new();
    public RoutineRunner Routines { get; }
    /// <summary>Tweens for anyone in this world; an owner that must count its own keeps a pool of them.</summary>
    public StepsPool<Tween> Tweens { get; }
    public DebugLog Log { get; }
    public GameRandom Random { get; }
    public PlayerSettings Settings { get; }
    public TextResources Resources { get; }
    public Links Links { get; }
    /// <summary>The window the game runs in; the window host puts its own here.</summary>
    public IWindowControl Window { get; set; } = new HeadlessWindow();
    /// <summary>The local date and time; tests set their own clock.</summary>
    public Func<DateTimeOffset> Now { get; set; } = static () => DateTimeOffset.Now;
    /// <summary>Screen size in pixels; the host keeps it current.</summary>
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;

    /// <summary>A scene the window shows and steps in place of this world until it is over; headless hosts leave it be.</summary>
    public IGuestScene? Guest { get; set; }

    /// <summary>What the game keeps with this world (its managers); the platform never looks inside.</summary>
    public object? GameSlot { get; set; }

    /// <summary>Particle systems made in this world so far; each one's effect stream is seeded from its number.</summary>
    internal uint particleSystemsMade;

    /// <summary>Inactive holder under which templates build their trees, so nothing wakes before it is placed.</summary>
    internal SceneObject Nursery { get; }

    public IReadOnlyList<SceneObject> Roots => roots;

    public World(PlayerSettings? settings = null, TextResources? resources = null, int? seed = null, DebugLog? log = null)
    {
        Log = log ?? new DebugLog();
        Settings = settings ?? PlayerSettings.InMemory();
        Resources = resources ?? TextResources.Shipped();
        Random = new GameRandom(seed);
        Links = new Links { Log = Log };
        Routines = new RoutineRunner(this);
        Tweens = Tween.PoolFor(this);
        Nursery = new SceneObject(this, "(templates)");
        Nursery.SetActive(false);
        roots.Remove(Nursery);
        if (Settings.Problem != null) Report(Settings.Problem);
        Settings.Tell = message => Report(message);
    }

    // ---- the frame ----

    /// <summary>
    /// Frames whose physics has run. Within a frame, what happens before its physics (a button's click)
    /// reads the count of the frame before: a replay does it between those frames and lands the same.
    /// </summary>
    public int FramesStepped { get; private set; }

    /// <summary>Inside a frame, after its clock has moved and before its physics: where the interface's presses land.</summary>
    public bool BeforePhysics { get; private set; }

    /// <summary>Runs once in the next frame where a press of the interface would (a replay's acts that came there).</summary>
    public Action? AtNextPress { get; set; }

    /// <summary>One frame of the given real length, in the documented order; drawing is the host's.</summary>
    public void Frame(float realStep)
    {
        BeforePhysics = false;
        Time.Advance(realStep);
        BeforePhysics = true;
        Links.Poll();
        Ui.Process(Input, ScreenWidth, ScreenHeight);
        if (AtNextPress is { } pressed)
        {
            AtNextPress = null;
            pressed();
        }
        RunStarts();
        BeforePhysics = false;
        Physics.Advance(Time.DeltaTime);
        FramesStepped++;
        updates.Run(static c => c.Update());
        Routines.StepFramePhase();
        // One switched on during this frame's Update waits for its Start, next frame.
        lateUpdates.Run(static c => { if (c.started) c.LateUpdate(); });
        Routines.StepEndOfFramePhase();
        Ui.Lay();
        updates.Compact();
        lateUpdates.Compact();
        // A loop, not RemoveAll: its lambda would be a new delegate each frame a notice shows.
        for (int i = notices.Count - 1; i >= 0; i--)
            if (notices[i].Until <= Time.Realtime) notices.RemoveAt(i);
    }

    /// <summary>What the game shows the player when a frame fails; the scene sets it.</summary>
    public Action<Exception>? OnFault { get; set; }

    readonly Dictionary<string, int> faultsSeen = new(StringComparer.Ordinal);

    /// <summary>
    /// A frame for the window: a fault inside it is logged and handed to OnFault instead of ending the
    /// program. The rest of that frame is skipped; the next one starts as usual.
    /// </summary>
    public bool GuardedFrame(float realStep)
    {
        try
        {
            Frame(realStep);
            return true;
        }
        catch (Exception e)
        {
            Fault(e);
            return false;
        }
    }

    /// <summary>Logs a fault with its stack (a fault that repeats every frame once, then by its count) and tells the game.</summary>
    public void Fault(Exception e)
    {
        var text = e.ToString();
        int seen = faultsSeen[text] = faultsSeen.GetValueOrDefault(text) + 1;
        if (seen == 1) Log.Write($"fault in frame {Time.FrameCount}: {text}");
        else if (IsPowerOfTen(seen)) Log.Write($"fault in frame {Time.FrameCount}: the same fault again, {seen} times so far ({e.GetType().Name}: {e.Message})");
        try { OnFault?.Invoke(e); }
        catch (Exception inner) { Log.Write($"fault while showing a fault: {inner}"); }
    }

    static bool IsPowerOfTen(int n)
    {
        while (n >= 10 && n % 10 == 0) n /= 10;
        return n == 1;
    }

    void RunStarts()
    {
        for (int i = 0; i < toStart.Count; i++)
        {
            var c = toStart[i];
            if (c.started || !c.enabledInWorld) continue;
            c.started = true;
            c.Start();
        }
        // One switched off before its Start is added again when it is switched back on: kept here, it
        // would pile up every time (a panel opened and closed within one frame).
        toStart.RemoveAll(static c => c.started || !c.enabledInWorld);
    }

    // ---- lifecycle, called by scene objects ----

    // Components that would have woken while the scene was being built, in the order they would have.
    readonly List<Component> asleep = new();
    int building;

    /// <summary>
    /// Builds in two phases: until the scope ends, components added or switched on do not wake; then each
    /// one whose object is still active wakes (Awake, OnEnable), in the order it was switched on. So the
    /// builder creates every object and enters every manager first, and what wakes finds them all,
    /// whatever order they were built in.
    /// </summary>
    public BuildScope Building()
    {
        building++;
        return new BuildScope(this);
    }

    public readonly struct BuildScope(World world) : IDisposable
    {
        public void Dispose() => world.Woken();
    }

    /// <summary>Inside a build: components wait to wake until it ends.</summary>
    public bool IsBuilding => building > 0;

    void Woken()
    {
        if (building == 0 || --building > 0) return;
        for (int i = 0; i < asleep.Count; i++)
        {
            var c = asleep[i];
            if (c.GameObject.ActiveInHierarchy) Enable(c);
        }
        asleep.Clear();
    }

    internal void Enable(Component c)
    {
        if (c.enabledInWorld) return;
        if (building > 0)
        {
            asleep.Add(c);
            return;
        }
        if (!c.awoken)
        {
            c.awoken = true;
            c.Awake();
            // Awake may switch its own object off; then it is not enabled and gets no OnDisable.
            if (!c.GameObject.ActiveInHierarchy || c.enabledInWorld) return;
        }
        c.enabledInWorld = true;
        if (Overrides.Update(c)) updates.Add(c);
        if (Overrides.LateUpdate(c)) lateUpdates.Add(c);
        if (!c.started) toStart.Add(c);
        c.OnEnable();
    }

    internal void Disable(Component c)
    {
        if (!c.enabledInWorld) return;
        c.enabledInWorld = false;
        updates.Remove(c);
        lateUpdates.Remove(c);
        c.OnDisable();
    }

    internal void EndRoutinesOf(SceneObject o) => Routines.EndAllOf(o);

    internal void AddRoot(SceneObject o) => roots.Add(o);
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    // ---- messages for the player ----

    public readonly record struct Notice(string Text, double Until);

    /// <summary>Messages the host shows on screen for a while.</summary>
    public IReadOnlyList<Notice> Notices => notices;

    /// <summary>Canvas units above the canvas's bottom edge kept clear of notices (the banner's place).</summary>
    public float NoticesAbove { get; set; }

    /// <summary>A fault the player should hear of: to the log and on screen for a few seconds.</summary>
    public void Report(string message, float seconds = 8f)
    {
        Log.Write(message);
        notices.Add(new Notice(message, Time.Realtime + seconds));
    }

    /// <summary>Visits every object of the scene, depth first (roots in order).</summary>
    public void Visit(Action<SceneObject> visit)
    {
        foreach (var r in roots) VisitTree(r, visit);
    }

    static void VisitTree(SceneObject o, Action<SceneObject> visit)
    {
        visit(o);
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++) VisitTree(ch[i], visit);
    }

    /// <summary>Finds a top-level object by name, or an object by a slash path ("Canvas/Play/LevelText").</summary>
    public SceneObject? Find(string path)
    {
        // A top-level name, as components look up on enable, is found without splitting.
        if (!path.Contains('/')) return FindRoot(path);
        var parts = path.Split('/');
        var o = FindRoot(parts[0]);
        for (int i = 1; o != null && i < parts.Length; i++) o = o.Find(parts[i]);
        return o;
    }

    SceneObject? FindRoot(string name)
    {
        foreach (var r in roots)
            if (r.Name == name) return r;
        return null;
    }
}
