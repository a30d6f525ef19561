using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ninefold.Board;
using Ninefold.Platform;

namespace Ninefold.Editor;

/// <summary>
/// The draft the editor held with changes not saved when the window closed, kept beside the levels
/// folder (not in it: it is no level of the list) until the next start takes it back.
/// </summary>
public sealed partial class UserLevels
{
    public const string DraftFileName = "editor-draft.json";

    // The kept draft is there but could not be read: this run neither writes over it nor removes it.
    bool draftLeftUnread;

    public string? DraftPath => Dir == null ? null : Path.Combine(Path.GetDirectoryName(Dir)!, DraftFileName);

    // A run that saves nothing (no lock, settings that could not be read) leaves the kept draft alone, as it does the kept game.
    bool MayKeepDraft => DraftPath != null && !draftLeftUnread && (settings.FilePath == null || settings.MaySave);

    /// <summary>Keeps a draft and the name it is saved under (null before its first save) for the next start; with no draft, removes what was kept.</summary>
    public void KeepDraft(LevelDraft? draft, string? name)
    {
        if (!MayKeepDraft) return;
        var path = DraftPath!;
        try
        {
            if (draft == null)
            {
                if (File.Exists(path)) File.Delete(path);
                return;
            }
            var kept = new JsonObject { ["name"] = name, ["level"] = JsonNode.Parse(Json.Write(draft.ToDatas())) };
            AtomicFile.Write(path, Encoding.UTF8.GetBytes(kept.ToJsonString()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log($"levels: the draft could not be {(draft == null ? "removed from" : "kept in")} {path}: {e.Message}");
        }
    }

    /// <summary>
    /// The draft kept at the last close, with its name (null when it had none, or that level is gone);
    /// null when none is kept. One that does not read is set aside, one that cannot be read is left as
    /// it is; either way problem says so in the player's words.
    /// </summary>
    public LevelDraft? KeptDraft(out string? name, out string? problem)
    {
        name = problem = null;
        if (DraftPath is not { } path) return null;
        if (MayKeepDraft) AtomicFile.RemoveLeftovers(path, AtomicFile.LeftoverAge);
        string text;
        try { text = RegularFile.ReadAllText(path, TextResources.MaxBytes); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return null; }
        catch (RegularFile.RefusedException e)
        {
            problem = SetDraftAside(path, e.Message);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            draftLeftUnread = true;
            Log($"levels: the kept draft {path} could not be read: {e.Message}");
            problem = $"The level left unsaved in the editor could not be read{Why(e)}; it is left as it is.";
            return null;
        }
        Datas? data = null;
        string? fault = "it holds no draft", keptName = null;
        try
        {
            var kept = JsonNode.Parse(text) as JsonObject;
            if (kept?["level"] is JsonObject level && LevelFile.Read(DraftFileName, level.ToJsonString(), out fault) is { } read)
            {
                fault = LevelFile.Faults(DraftFileName, read).FirstOrDefault()
                    ?? (read.rowDatas.Count > LevelDraft.MaxRows ? $"it has {read.rowDatas.Count} rows" : null);
                if (fault == null) data = read;
            }
            if (kept?["name"] is JsonValue v && v.TryGetValue<string>(out var n)) keptName = n;
        }
        // Not JSON, or an object with a key twice.
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException) { fault = "it is not JSON of a draft"; }
        if (data == null)
        {
            problem = SetDraftAside(path, fault!);
            return null;
        }
        if (keptName != null && IsName(keptName) && Exists(keptName)) name = keptName;
        return LevelDraft.From(data);
    }

    /// <summary>Moves a kept draft that cannot be taken aside, never deleting it; what the player is told.</summary>
    string SetDraftAside(string path, string why)
    {
        Log($"levels: the kept draft {path} is not taken: {why}");
        if (!MayKeepDraft) return "The level left unsaved in the editor could not be taken back; it is left as it is.";
        var target = $"{path}.unreadable-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log($"levels: {path} could not be set aside: {e.Message}");
            draftLeftUnread = true;
            return "The level left unsaved in the editor could not be taken back; it is left as it is.";
        }
        return $"The level left unsaved in the editor could not be taken back; it was set aside as {Path.GetFileName(target)}.";
    }
}
