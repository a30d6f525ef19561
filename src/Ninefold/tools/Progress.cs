using System.Text;
using System.Text.Json;
using Ninefold.Platform;
using Ninefold.Progress;
using Ninefold.Scene;

namespace Ninefold.Tools;

/// <summary>
/// Prints the saved progress as the game loads it at start, as one JSON object. The load is the
/// game's own, repairs included, but it changes the store in memory only: the file, and everything
/// else in the folder, stays byte for byte as it was (no new load time, no counter set back). It takes
/// no hold on the folder, so it works beside a running game.
/// </summary>
public static class Progress
{
    public const string Usage = "usage: ninefold progress [--data-dir DIR]";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors) => Verb.Run(Read, args, output, errors);

    public static IVerbJob? Read(IReadOnlyList<string> args, TextWriter errors, out int code)
    {
        var a = VerbArgs.Parse(args, ["--data-dir"], [], maxWords: 0, out var error);
        if (a == null) return Verb.Refuse(errors, Usage, error, out code);
        // Looking must not make a folder: a mistyped path would otherwise start a new player there.
        var dir = a.Path("--data-dir") ?? PlayerSettings.DefaultDataDir();
        code = Verb.BadArgumentsCode;
        if (!Verb.DataFolder(dir, errors)) return null;
        code = 0;
        return new Job(dir);
    }

    /// <summary>Loads the progress kept in Dir and prints it.</summary>
    public sealed record Job(string Dir) : IVerbJob
    {
        public int Run(TextWriter output, TextWriter errors) => Show(Dir, output, errors);
    }

    static int Show(string dir, TextWriter output, TextWriter errors)
    {
        var log = new DebugLog();
        PlayerSettings settings;
        try { settings = PlayerSettings.OpenToRead(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"ninefold: cannot use the data folder {dir}: {e.Message}");
            return 1;
        }
        // The world reports a file that would be set aside or that could not be read; the load logs each value it repaired.
        var world = new World(settings, TextResources.Shipped(), log: log);
        GameScene.Build(world);
        foreach (var line in log.Lines)
            if (line == settings.Problem || line.StartsWith(ProgressReader.LogPrefix, StringComparison.Ordinal))
                errors.WriteLine(line);

        output.WriteLine(Json(world.Game.DynamicDataManager));
        return 0;
    }

    static string Json(DynamicDataManager d)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("numLevel", d.numLevel);
            List(w, "LevelNumStar", d.LevelNumStar);
            w.WriteNumber("NumStar", d.NumStar);
            w.WriteNumber("numGem", d.numGem);
            List(w, "NumItems", d.NumItems);
            List(w, "UnlockedBall", d.UnlockedBall);
            w.WriteNumber("UseBallId", d.UseBallId);
            w.WriteNumber("EndlessHighScore", d.EndlessHighScore);
            w.WriteBoolean("IsRate", d.IsRate);
            w.WriteNumber("numVideoOneDay", d.numVideoOneDay);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    static void List(Utf8JsonWriter w, string name, List<int> values)
    {
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteNumberValue(v);
        w.WriteEndArray();
    }
}
