using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Ninefold.Platform.Raylib;

using RL = Raylib_cs.Raylib;

/// <summary>Runs the frame loop on real time in a native window and draws the scene.</summary>
public sealed class WindowHost(World world)
{
    /// <summary>The size of a window the settings hold no place for.</summary>
    public int Width { get; init; } = WindowPlacement.DefaultWidth;
    public int Height { get; init; } = WindowPlacement.DefaultHeight;
    public string Title { get; init; } = "Ninefold";
    /// <summary>
    /// Where to write one screenshot, and after how many real seconds; the window then closes. Asked to
    /// close before then, it takes the shot at once: a test ends the game when what it waits for shows.
    /// </summary>
    public string? ScreenshotPath { get; init; }
    public float ScreenshotAfter { get; init; } = 3f;

    /// <summary>Called once the window exists and before the first frame (the scene builds its content here).</summary>
    public Action? OnOpen { get; init; }

    /// <summary>No vsync and no frame-rate cap, so a frame's period is what the frame costs (for measuring).</summary>
    public bool Uncapped { get; init; }

    /// <summary>Draws every frame, also when the picture has not changed (for measuring drawing).</summary>
    public bool AlwaysDraw { get; init; }

    /// <summary>The longest a still screen goes without being drawn again (a window uncovered on a desktop without a compositor).</summary>
    const double StillRedrawSeconds = 1.0;
    /// <summary>
    /// The share of a core that ambient motion alone (a pickup's bob) may cost: it is drawn as often as
    /// that allows, from what a frame has cost, up to every tick. A software renderer pays for the whole
    /// screen at every frame, which at 60 a second kept a core a third busy on a board waiting to be aimed.
    /// Anything else that changes, and any input, is drawn at once.
    /// </summary>
    const double AmbientShare = 0.03, MaxAmbientSeconds = 0.5;

    /// <summary>Seconds between two frames showing only ambient motion, for frames costing `frameCpuSeconds` of processor time.</summary>
    internal static double AmbientSeconds(double frameCpuSeconds) => Math.Clamp(frameCpuSeconds / AmbientShare, TickSeconds, MaxAmbientSeconds);
    const double TickSeconds = 1.0 / 60;

    /// <summary>Called after each frame, drawn or left as it was; returning false closes the window.</summary>
    public Func<bool>? AfterFrame { get; init; }

    /// <summary>The window's flags: hidden until it stands where the settings put it.</summary>
    public static ConfigFlags Flags(bool uncapped)
    {
        // Drawn at the screen's full density: macOS needs asking for it; elsewhere the window counts in
        // the screen's own pixels as long as raylib is not asked, and its high-density mode there loses
        // its scale at the first resize (so the game itself sizes the window by the screen's scale).
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (Multisampling.Wanted()) flags |= ConfigFlags.Msaa4xHint;
        if (OperatingSystem.IsMacOS()) flags |= ConfigFlags.HighDpiWindow;
        return uncapped ? flags : flags | ConfigFlags.VSyncHint;
    }

    /// <summary>
    /// Runs in the window <see cref="WindowStart"/> opened for it, or opens one now when none is open.
    /// </summary>
    public int Run()
    {
        if (!RL.IsWindowReady() && WindowStart.Open(Width, Height, Title, Flags(Uncapped)) is string problem)
        {
            Console.Error.WriteLine(WindowStart.Message(problem));
            return WindowStart.FailedCode;
        }
        var renderer = Multisampling.Renderer();
        bool msaa = Multisampling.Settle(renderer);
        world.Log.Write($"drawing with {renderer ?? "an unknown driver"}, multisampling {(msaa ? "on" : "off")}");
        world.Time.Pace = GameTime.PaceFrom(Environment.GetEnvironmentVariable(GameTime.PaceVariable));
        if (world.Time.Pace != 1) world.Log.Write($"game time runs at {world.Time.Pace} times real time");
        WindowIcon.Set();
        var window = RaylibWindow.Open(world.Settings, world.Log, Width, Height);
        var headless = world.Window;
        world.Window = window;
        RL.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        // Paced here with a sleep: the library's own cap spins on the clock for the end of each wait.
        RL.SetTargetFPS(0);
        var drawer = new SceneDrawer(world);
        var shown = world;
        // No sound device is no error: the players keep their timing and nothing is heard.
        WindowStart.RouteLog(world.Log);
        var audio = RaylibAudio.TryOpen(world.Log);
        if (audio == null) world.Report(RaylibAudio.NoDevice);
        world.Audio.Backend = audio;
        int status = 0;
        try
        {
            try { OnOpen?.Invoke(); }
            catch (Exception e) { world.Fault(e); }
            var clock = Stopwatch.StartNew();
            var pacer = new FixedStep();
            bool first = true, closing = false;
            double lastTick = 0, lastDrawn = 0;
            int lastPrint = 0, drawnAmbient = 0;
            double frameCpu = 0; // processor time a drawn frame takes, every thread's, smoothed
            double focusedAt = double.NegativeInfinity;
            Vector2 lastMouse = default;
            bool lastHeld = false, lastOnScreen = false, lastFocused = false, lastMinimized = false;
            while (true)
            {
                // Kept once seen: raylib may tell a close request for one frame only.
                closing |= RL.WindowShouldClose();
                if (closing && ScreenshotPath == null) break;
                double tick = clock.Elapsed.TotalSeconds;
                var guest = world.Guest;
                if ((guest?.World ?? world) != shown)
                {
                    // Drawn and heard from the other world now; the one left stands as it was.
                    shown.Audio.Backend = null;
                    shown = guest?.World ?? world;
                    shown.Audio.Backend = audio;
                    drawer.Dispose();
                    drawer = new SceneDrawer(shown);
                }
                float step = first ? 0f : (float)(tick - lastTick);
                lastTick = tick;
                shown.ScreenWidth = RL.GetScreenWidth();
                shown.ScreenHeight = RL.GetScreenHeight();
                bool rawFocused = RL.IsWindowFocused(), minimized = RL.IsWindowMinimized();
                // The click that brings the window to the front never aims: focus counts once it has settled.
                if (rawFocused && !lastFocused) focusedAt = first ? double.NegativeInfinity : tick;
                bool focused = rawFocused && tick - focusedAt >= FocusSettleSeconds;
                bool held = RL.IsMouseButtonDown(MouseButton.Left);
                bool right = RL.IsMouseButtonDown(MouseButton.Right) && focused;
                var keys = KeysDown(rawFocused);
                string typed = TypedText(rawFocused);
                var mouse = RL.GetMousePosition();
                bool onScreen = RL.IsCursorOnScreen();
                float wheel = RL.GetMouseWheelMove();
                var pad = ReadPad(focused);
                void FeedInput(PointerInput input, string text, float scroll)
                {
                    input.FeedKeys(keys, text);
                    input.Feed(mouse, held, false, onScreen, scroll, focused);
                    input.FeedSecondary(right);
                    input.FeedPad(pad.Buttons, pad.StickX);
                }
                FeedInput(shown.Input, typed, wheel);
                // Any input or window event is drawn, whatever it changed.
                bool stirred = keys != 0 || pad.Buttons != 0 || pad.StickX != 0 || typed.Length > 0 || tapped.Count > 0 || held || right || held != lastHeld || wheel != 0
                               || mouse != lastMouse || onScreen != lastOnScreen || rawFocused != lastFocused
                               || minimized != lastMinimized || RL.IsWindowResized();
                (lastMouse, lastHeld, lastOnScreen, lastFocused, lastMinimized) = (mouse, held, onScreen, rawFocused, minimized);
                // A fault in the game's frame or its drawing is shown on the game's error panel, not a crash.
                if (guest != null)
                {
                    bool on;
                    try { on = guest.Frame(first ? 0 : Uncapped ? 1 : pacer.Due(tick)); }
                    catch (Exception e) { world.Fault(e); on = false; }
                    if (!on) world.Guest = null;
                }
                else if (Uncapped) world.GuardedFrame(step); // the first frame counts no time
                else
                {
                    // Fixed steps, so a game played here (one begun from the command line too) replays frame for frame;
                    // the input is edges of the first one only. The clock starts after the first draw, so the bricks'
                    // growth starts from the first drawn frame.
                    int frames = first ? 1 : pacer.Due(tick);
                    for (int i = 0; i < frames; i++)
                    {
                        if (i > 0) FeedInput(world.Input, "", 0);
                        world.GuardedFrame(FixedStep.Seconds);
                    }
                }
                audio?.Update();

                bool shoot = ScreenshotPath != null && (closing || clock.Elapsed.TotalSeconds >= ScreenshotAfter);
                int print = SceneFingerprint.Of(shown, out bool moving, out int ambient);
                bool draw = first || shoot || AlwaysDraw || stirred || moving || print != lastPrint
                            || tick - lastDrawn >= (ambient != drawnAmbient ? AmbientSeconds(frameCpu) : StillRedrawSeconds);
                lastPrint = print;
                if (draw)
                {
                    lastDrawn = tick;
                    drawnAmbient = ambient;
                    var cpuBefore = Environment.CpuUsage.TotalTime;
                    RL.BeginDrawing();
                    try { drawer.Draw(); }
                    catch (Exception e) { shown.Fault(e); }
                    if (shoot)
                    {
                        Rlgl.DrawRenderBatchActive(); // what is still batched must be on screen before we read it
                        bool ok = SaveScreen(ScreenshotPath!);
                        if (!ok) { Console.Error.WriteLine($"ninefold: could not write {ScreenshotPath}"); status = 1; }
                    }
                    RL.EndDrawing();
                    // The swap waits for the driver's threads, so their work is in; the first frame's uploads are no measure.
                    if (!first) frameCpu = 0.8 * frameCpu + 0.2 * (Environment.CpuUsage.TotalTime - cpuBefore).TotalSeconds;
                    if (first) LogFirstFrame();
                    first = false;
                }
                else RL.PollInputEvents(); // nothing on screen would change: keep the picture and take the events
                window.AfterFrame(clock.Elapsed.TotalSeconds);
                if (shoot || window.QuitRequested) break;
                if (AfterFrame != null && !AfterFrame()) break;
                // To the next tick; after a drawn frame with vsync the swap has mostly waited already.
                if (!draw || !Uncapped) SleepToNextTick(clock, tick, pacer);
            }
            if (pacer.Started)
                world.Log.Write(string.Create(CultureInfo.InvariantCulture,
                    $"fixed step: {pacer.Stepped} frames of game in {clock.Elapsed.TotalSeconds - pacer.Anchor:0.000} s, {pacer.MadeUp} loops made up late frames, {pacer.Dropped} frames of stalls dropped"));
        }
        finally
        {
            window.Save();
            world.Window = headless;
            world.Audio.Backend = null;
            shown.Audio.Backend = null;
            audio?.Dispose();
            drawer.Dispose();
            RL.CloseWindow();
        }
        return status;
    }

    /// <summary>Seconds after the window takes the focus in which a press is still the one that gave it.</summary>
    const double FocusSettleSeconds = 0.2;

    static void SleepToNextTick(Stopwatch clock, double tick, FixedStep pacer)
    {
        // To the next fixed step: none when behind (the next loop steps the frames missed), longer after one stepped ahead.
        double rest = pacer.Started ? pacer.NextAt - clock.Elapsed.TotalSeconds : TickSeconds - (clock.Elapsed.TotalSeconds - tick);
        if (rest > 0.001) Thread.Sleep(TimeSpan.FromSeconds(rest));
    }

    // The game's keys and the window's names for them; either of a left/right pair counts.
    static readonly (Key Key, KeyboardKey[] Raylib)[] KeyNames =
    [
        (Key.Escape, [KeyboardKey.Escape]), (Key.Enter, [KeyboardKey.Enter, KeyboardKey.KpEnter]),
        (Key.Space, [KeyboardKey.Space]), (Key.P, [KeyboardKey.P]), (Key.Left, [KeyboardKey.Left]),
        (Key.Right, [KeyboardKey.Right]), (Key.A, [KeyboardKey.A]), (Key.D, [KeyboardKey.D]),
        (Key.Shift, [KeyboardKey.LeftShift, KeyboardKey.RightShift]), (Key.Alt, [KeyboardKey.LeftAlt, KeyboardKey.RightAlt]),
        (Key.F11, [KeyboardKey.F11]), (Key.Y, [KeyboardKey.Y]), (Key.N, [KeyboardKey.N]),
        (Key.Ctrl, [KeyboardKey.LeftControl, KeyboardKey.RightControl]), (Key.Z, [KeyboardKey.Z]),
        // Plus is the = key unshifted too, as on most layouts it shares that key.
        (Key.Plus, [KeyboardKey.Equal, KeyboardKey.KpAdd]), (Key.Minus, [KeyboardKey.Minus, KeyboardKey.KpSubtract]),
        (Key.Delete, [KeyboardKey.Delete]), (Key.Backspace, [KeyboardKey.Backspace]),
        (Key.D0, [KeyboardKey.Zero, KeyboardKey.Kp0]), (Key.D1, [KeyboardKey.One, KeyboardKey.Kp1]),
        (Key.D2, [KeyboardKey.Two, KeyboardKey.Kp2]), (Key.D3, [KeyboardKey.Three, KeyboardKey.Kp3]),
        (Key.D4, [KeyboardKey.Four, KeyboardKey.Kp4]), (Key.D5, [KeyboardKey.Five, KeyboardKey.Kp5]),
        (Key.D6, [KeyboardKey.Six, KeyboardKey.Kp6]), (Key.D7, [KeyboardKey.Seven, KeyboardKey.Kp7]),
        (Key.D8, [KeyboardKey.Eight, KeyboardKey.Kp8]), (Key.D9, [KeyboardKey.Nine, KeyboardKey.Kp9]),
        (Key.C, [KeyboardKey.C]), (Key.V, [KeyboardKey.V]), (Key.PageUp, [KeyboardKey.PageUp]),
        (Key.PageDown, [KeyboardKey.PageDown]), (Key.Home, [KeyboardKey.Home]), (Key.End, [KeyboardKey.End]),
        (Key.F1, [KeyboardKey.F1]),
        (Key.B, [KeyboardKey.B]), (Key.E, [KeyboardKey.E]), (Key.F, [KeyboardKey.F]), (Key.G, [KeyboardKey.G]),
        (Key.H, [KeyboardKey.H]), (Key.I, [KeyboardKey.I]), (Key.J, [KeyboardKey.J]), (Key.K, [KeyboardKey.K]),
        (Key.L, [KeyboardKey.L]), (Key.M, [KeyboardKey.M]), (Key.O, [KeyboardKey.O]), (Key.Q, [KeyboardKey.Q]),
        (Key.R, [KeyboardKey.R]), (Key.S, [KeyboardKey.S]), (Key.T, [KeyboardKey.T]), (Key.U, [KeyboardKey.U]),
        (Key.W, [KeyboardKey.W]), (Key.X, [KeyboardKey.X]),
        (Key.Up, [KeyboardKey.Up]), (Key.Down, [KeyboardKey.Down]), (Key.Tab, [KeyboardKey.Tab]),
    ];

    readonly System.Text.StringBuilder typedText = new();

    /// <summary>The characters typed since the last frame, as the layout gives them (names typed in the editor).</summary>
    string TypedText(bool focused)
    {
        typedText.Clear();
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c is > 31 and < 0x10000 and not 127) typedText.Append((char)c);
        return focused ? typedText.ToString() : "";
    }

    readonly HashSet<KeyboardKey> tapped = new();

    static readonly (PadButton Button, GamepadButton Raylib)[] PadNames =
    [
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Up, GamepadButton.LeftFaceUp), (PadButton.Down, GamepadButton.LeftFaceDown),
        (PadButton.Left, GamepadButton.LeftFaceLeft), (PadButton.Right, GamepadButton.LeftFaceRight),
    ];

    /// <summary>
    /// The first gamepad plugged in, as it is now; none (or the window in the background) reads as
    /// nothing held, so a pad pulled out mid-press lets go and does nothing else.
    /// </summary>
    static (uint Buttons, float StickX) ReadPad(bool focused)
    {
        if (!focused) return (0, 0);
        for (int g = 0; g < 4; g++)
        {
            if (!RL.IsGamepadAvailable(g)) continue;
            uint buttons = 0;
            foreach (var (b, n) in PadNames)
                if (RL.IsGamepadButtonDown(g, n)) buttons |= PointerInput.PadBit(b);
            return (buttons, RL.GetGamepadAxisMovement(g, GamepadAxis.LeftX));
        }
        return (0, 0);
    }

    /// <summary>
    /// The keys held now, and those pressed and let go again since the last frame (a quick tap, or a
    /// slow frame): they count as held for this one frame, so the tap is not lost.
    /// </summary>
    ulong KeysDown(bool focused)
    {
        ulong keysDown = 0;
        tapped.Clear();
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed()) tapped.Add((KeyboardKey)k);
        if (!focused) return keysDown;
        foreach (var (key, names) in KeyNames)
            foreach (var n in names)
                if (RL.IsKeyDown(n) || tapped.Contains(n)) { keysDown |= PointerInput.Bit(key); break; }
        return keysDown;
    }

    /// <summary>
    /// The framebuffer as it is, pixel for pixel: raylib's own screen capture multiplies the size by the
    /// screen's scale, which on a high-density screen reads past the picture.
    /// </summary>
    internal static unsafe bool SaveScreen(string path)
    {
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        var image = new Image
        {
            Data = Rlgl.ReadScreenPixels(w, h),
            Width = w,
            Height = h,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        bool ok = RL.ExportImage(image, path);
        RL.UnloadImage(image);
        return ok;
    }

    void LogFirstFrame()
    {
        using var self = Process.GetCurrentProcess();
        double seconds = (DateTime.Now - self.StartTime).TotalSeconds;
        world.Log.Write(string.Create(CultureInfo.InvariantCulture, $"first frame drawn {seconds:0.00} s after start"));
    }
}
