using System.Numerics;
using Raylib_cs;

namespace Ninefold.Platform.Raylib;

using RL = Raylib_cs.Raylib;

/// <summary>
/// A small window with one message, for a game that cannot start, in the game's font with an OK
/// button: it stays until OK (or Enter, Space, Escape, or the window's close). Where no window can be
/// opened it shows nothing; the caller has also written the message to stderr.
/// </summary>
public static class MessageWindow
{
    const int Width = 560, Height = 200, FontSize = 24, Margin = 24;
    static readonly Color Ground = new(30, 30, 40, 255), Ok = new(76, 175, 80, 255), OkPressed = new(56, 142, 60, 255);

    /// <summary>Where the OK button stands in the window, pixels.</summary>
    internal static Rectangle OkButton => new(Width / 2f - 70, Height - 72, 140, 52);

    /// <summary>Shows text; with screenshotPath, writes the first frame there and closes at once.</summary>
    public static void Show(string text, string? screenshotPath = null)
    {
        // The game's window made way for the message's; a connection held meanwhile keeps the X server
        // from resetting between the two.
        var held = default(DisplayCheck.Connection);
        if (RL.IsWindowReady())
        {
            DisplayCheck.Hold(out held);
            RL.CloseWindow();
        }
        string? problem;
        try { problem = WindowStart.Open(Width, Height, "Ninefold", ConfigFlags.VSyncHint); }
        finally { held.Dispose(); }
        if (problem != null) return;
        var (font, own) = GameFont.Load(new DebugLog());
        try
        {
            RL.SetExitKey(KeyboardKey.Null);
            RL.SetTargetFPS(30);
            var lines = SceneDrawer.Wrap(font, text, FontSize, Width - 2 * Margin);
            while (!RL.WindowShouldClose())
            {
                var mouse = RL.GetMousePosition();
                bool over = RL.CheckCollisionPointRec(mouse, OkButton);
                RL.BeginDrawing();
                RL.ClearBackground(Ground);
                float top = (OkButton.Y - lines.Count * (FontSize + 6)) / 2;
                for (int i = 0; i < lines.Count; i++)
                {
                    var size = RL.MeasureTextEx(font, lines[i], FontSize, 0);
                    RL.DrawTextEx(font, lines[i], new Vector2((Width - size.X) / 2, top + i * (FontSize + 6)), FontSize, 0, Color.RayWhite);
                }
                RL.DrawRectangleRounded(OkButton, 0.4f, 8, over && RL.IsMouseButtonDown(MouseButton.Left) ? OkPressed : Ok);
                var ok = RL.MeasureTextEx(font, "OK", FontSize, 0);
                RL.DrawTextEx(font, "OK", new Vector2(OkButton.X + (OkButton.Width - ok.X) / 2, OkButton.Y + (OkButton.Height - ok.Y) / 2), FontSize, 0, Color.White);
                if (screenshotPath != null)
                {
                    Rlgl.DrawRenderBatchActive();
                    WindowHost.SaveScreen(screenshotPath);
                    RL.EndDrawing();
                    break;
                }
                RL.EndDrawing();
                if (over && RL.IsMouseButtonReleased(MouseButton.Left)) break;
                if (RL.IsKeyPressed(KeyboardKey.Enter) || RL.IsKeyPressed(KeyboardKey.KpEnter) || RL.IsKeyPressed(KeyboardKey.Space) || RL.IsKeyPressed(KeyboardKey.Escape)) break;
            }
        }
        finally
        {
            if (own) RL.UnloadFont(font);
            RL.CloseWindow();
        }
    }
}
