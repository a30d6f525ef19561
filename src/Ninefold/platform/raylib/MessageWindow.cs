using System.Diagnostics;
using Raylib_cs;

namespace Ninefold.Platform.Raylib;

using RL = Raylib_cs.Raylib;

/// <summary>
/// A small window with one message, for a game that cannot start: shown for a few seconds or until a
/// key or a click, then closed. Where no window can be opened it shows nothing; the caller has also
/// written the message to stderr.
/// </summary>
public static class MessageWindow
{
    const int Width = 560, Height = 140, FontSize = 20;

    /// <summary>Shows text; with screenshotPath, writes the first frame there and closes at once.</summary>
    public static void Show(string text, float seconds = 5f, string? screenshotPath = null)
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
        try
        {
            RL.SetTargetFPS(30);
            var clock = Stopwatch.StartNew();
            while (!RL.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
            {
                RL.BeginDrawing();
                RL.ClearBackground(new Color(30, 30, 40, 255));
                int w = RL.MeasureText(text, FontSize);
                RL.DrawText(text, Math.Max(10, (RL.GetScreenWidth() - w) / 2), (RL.GetScreenHeight() - FontSize) / 2, FontSize, Color.RayWhite);
                if (screenshotPath != null)
                {
                    Rlgl.DrawRenderBatchActive();
                    var image = RL.LoadImageFromScreen();
                    RL.ExportImage(image, screenshotPath);
                    RL.UnloadImage(image);
                    RL.EndDrawing();
                    break;
                }
                RL.EndDrawing();
                if (RL.GetKeyPressed() != 0 || RL.IsMouseButtonPressed(MouseButton.Left)) break;
            }
        }
        finally { RL.CloseWindow(); }
    }
}
