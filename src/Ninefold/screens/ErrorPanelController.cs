using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Screens;

/// <summary>
/// Shown when a frame of the game fails: what went wrong in one line, and the way home. The game
/// that was on is dropped there; the saved progress stays as it was last written.
/// </summary>
public sealed class ErrorPanelController : Component
{
    public const string Title = "SOMETHING WENT WRONG";
    public const string Message = "The game met a fault and stopped.\nYour progress is saved.";
    /// <summary>The fault's own message is shown in at most this many lines of this many characters; the log has all of it.</summary>
    const int Lines = 2, LineLength = 44;

    public UiText Detail = null!;

    /// <summary>Shows the panel for this fault; while it is up, later faults change nothing on it.</summary>
    public void Show(Exception fault)
    {
        if (GameObject.ActiveSelf) return;
        Detail.Text = Describe(fault);
        GameObject.SetActive(true);
    }

    public static string Describe(Exception fault)
    {
        var text = $"{fault.GetType().Name}: {fault.Message}".ReplaceLineEndings(" ");
        // A word too long for a line (a path, a type name) is cut where a line would end.
        var words = text.Split(' ').SelectMany(w => w.Chunk(LineLength).Select(c => new string(c)));
        var lines = new List<string>();
        var line = "";
        foreach (var word in words)
        {
            if (line.Length == 0) line = word;
            else if (line.Length + 1 + word.Length <= LineLength) line += " " + word;
            else { lines.Add(line); line = word; }
        }
        if (line.Length > 0) lines.Add(line);
        if (lines.Count > Lines)
        {
            var last = lines[Lines - 1];
            lines = [.. lines.Take(Lines - 1), last[..Math.Min(last.Length, LineLength - 3)] + "..."];
        }
        return string.Join("\n", lines);
    }

    public void OnHomeButtonClick()
    {
        GameObject.SetActive(false);
        World.Game.CanvasManager.ReturnHomeAfterFault();
    }
}
