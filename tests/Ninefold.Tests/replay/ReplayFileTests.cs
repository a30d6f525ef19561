/*
 * Checks the replay file format and the reasons given when a replay is refused. Recorded has sim
 * write a real game, Tamper changes one part of its JSON, and the replay verb must then exit with
 * 1, print nothing on standard output and name the reason on the error output. Arguments that make
 * no sense exit with 2 instead, before any game is played. A constant file text pins the format
 * itself, byte for byte.
 */
using System.Text.Json.Nodes;
using Ninefold.Board;
using Ninefold.Replay;
using Ninefold.Tests.Tools;

namespace Ninefold.Tests.Replay;

public sealed class ReplayFileTests
{
    static readonly string FixtureLevels = Path.Combine(TestScene.Fixtures, LevelFile.Folder);

    /// <summary>A game of sim written to a fresh folder: its file and the folder.</summary>
    static (string File, string Dir) Recorded(params string[] game)
    {
        // Each call gets a folder of its own, so the tests can list its contents before and after
        // a replay without seeing files of other tests.
        string dir = Directory.CreateTempSubdirectory("ninefold-test-").FullName;
        string file = Path.Combine(dir, "game.json");
        var sim = Verbs.Run(["sim", .. game, "--seed", "2", "--record", file]);
        Assert.True(sim.Code == 0, sim.Err);
        return (file, dir);
    }

    static void Tamper(string file, Action<JsonNode> change)
    {
        // The change is made on the JSON tree and not on a Recording, so a test can write what the
        // recorder's own types might not hold, such as a null turn.
        var node = JsonNode.Parse(File.ReadAllText(file))!;
        change(node);
        File.WriteAllText(file, node.ToJsonString());
    }

    /// <summary>
    /// Nudges x by 0.01 and leaves y, which is enough to send the balls elsewhere while the file
    /// still reads well. The turn is an index from 0, one less than the number in the messages.
    /// </summary>
    static void Direction(JsonNode r, int turn) => r["turns"]![turn]!["x"] = r["turns"]![turn]!["x"]!.GetValue<float>() + 0.01f;

    // Written before the turns made their lists and fingerprint text only when asked for: it reads, and writes back byte for byte.
    const string OlderFile =
        """{"version":1,"mode":"level","level":4,"levelHash":"ab","random":{"seed":7,"draws":3},"start":{"time":1.5,"realtime":2,"delta":0.016666668,"unscaledDelta":0.016666668,"early":true},"frameSeconds":0.016666668,"stops":[3,9],"turns":["""
        + """{"before":[{"act":"item","id":1,"frame":20,"early":true},{"act":"item","id":2,"frame":24}],"frame":30,"x":-0.5,"y":0.8660254,"hash":"5d4b638882782a6b","skips":[40,41],"earlySkips":[1],"undone":90,"undoneEarly":true},"""
        + """{"before":[],"frame":100,"x":0.1,"y":0.99,"hash":"0000000000000abc","skips":[]}],"after":[],"end":{"frame":200,"outcome":"win","turns":2,"score":10,"stars":1,"hash":"67ed2f83fea2c612"}}""";

    [Fact]
    public void A_file_written_before_reads_and_writes_back_the_same_and_a_new_turn_writes_its_empty_lists_and_fingerprint()
    {
        var r = ReplayFile.Parse(OlderFile, out var problem);
        Assert.True(r != null, problem);
        // The whole text is compared, so the order of the fields, the form of the numbers and the
        // left-out optional fields all have to survive. The second turn, for instance, has no
        // earlySkips and must not gain any.
        Assert.Equal(OlderFile, ReplayFile.ToJson(r));
        Assert.Equal((2, 2, "0000000000000abc"), (r.turns[0].before.Count, r.turns[0].skips.Count, r.turns[1].hash));

        // As the recorder makes a turn: no acts, no skips, the fingerprint as a number.
        var turn = new RecordedTurn { frame = 5, x = 0.25f, y = 0.5f };
        turn.SetBefore([]);
        // The leading zero matters: the text must keep all 16 digits, as 0123456789abcdef, or it
        // would not match the hash of a file.
        turn.SetHash(0x0123456789abcdefUL);
        Assert.Equal("""{"before":[],"frame":5,"x":0.25,"y":0.5,"hash":"0123456789abcdef","skips":[]}""", Ninefold.Platform.Json.Write(turn));
        // Text set by hand takes the place of the number set before, even when it is empty.
        turn.hash = "";
        Assert.Equal("", turn.hash);

        // The number is the fingerprint's text read as hex.
        var bot = new Ninefold.Tools.SimBot(Ninefold.Platform.TextResources.Shipped(), seed: 1);
        bot.World.Game.GameManager.EndlessMode();
        bot.Host.Step(30);
        // Takes a real board's number to text and compares it with the text made directly, so both
        // ways to a fingerprint must agree.
        Assert.Equal(BoardHash.Of(bot.World), BoardHash.Text(BoardHash.Number(bot.World)));
    }

    /// <summary>
    /// Each row pairs a tampering, carried out by the switch in the test below, with a part of the
    /// expected message. Messages count turns from 1, so changing turns[2] is reported as turn 3. A
    /// wrong direction shows one step later, where the next turn's board is checked: nudging turn 1
    /// is found at turn 2. Turn 5 is the last and has no next turn, so its change is found at the
    /// end.
    /// </summary>
    public static TheoryData<string, string> Tamperings => new()
    {
        { "text", "it is not a replay file" },
        { "newer", "newer version of the game (replay format 2" },
        { "missing-part", "a part of it is missing" },
        { "null-turn", "turn 3 is null" },
        { "null-skips", "the skips of turn 2 are missing" },
        { "null-before", "the acts before turn 2 are missing" },
        { "no-hash", "turn 2 has no board to check against" },
        { "no-direction", "turn 2 fires in no direction" },
        { "backwards", "turn 4 comes before the act it follows" },
        { "first-direction", "turn 2: the board that turn 1 left differs from the recorded one" },
        { "last-direction", "the end: recorded unfinished" },
        { "score", "the end: recorded unfinished with 1" },
        { "continue-before-a-loss", "turn 2: there was no lost game to continue at frame" },
    };

    [Theory]
    [MemberData(nameof(Tamperings))]
    public void An_endless_replay_that_does_not_read_or_does_not_reproduce_is_refused_with_its_reason(string tampering, string reason)
    {
        // Five turns give the indexes 0 to 4, which is what the cases below rely on, index 4 being
        // the last turn.
        var (file, dir) = Recorded("--endless", "--turns", "5");
        switch (tampering)
        {
            case "text": File.WriteAllText(file, "not a replay"); break;
            case "newer": Tamper(file, r => r["version"] = 2); break;
            case "missing-part": Tamper(file, r => r["random"] = null); break;
            case "null-turn": Tamper(file, r => r["turns"]![2] = null); break;
            case "null-skips": Tamper(file, r => r["turns"]![1]!["skips"] = null); break;
            case "null-before": Tamper(file, r => r["turns"]![1]!["before"] = null); break;
            case "no-hash": Tamper(file, r => r["turns"]![1]!["hash"] = null); break;
            case "no-direction": Tamper(file, r => { r["turns"]![1]!["x"] = 0; r["turns"]![1]!["y"] = 0; }); break;
            // Frame 1 lies before the frames of the turns ahead of it, which breaks the rule that
            // acts follow one another in time.
            case "backwards": Tamper(file, r => r["turns"]![3]!["frame"] = 1); break;
            case "first-direction": Tamper(file, r => Direction(r, 0)); break;
            case "last-direction": Tamper(file, r => Direction(r, 4)); break;
            case "score": Tamper(file, r => r["end"]!["score"] = 1); break;
            case "continue-before-a-loss":
                // The continue gets the frame of the turn it precedes, so the order of frames
                // holds and the refusal comes from the game: nothing was lost yet that could be
                // continued.
                Tamper(file, r => r["turns"]![1]!["before"] = new JsonArray(new JsonObject
                {
                    ["act"] = "continue", ["id"] = 0, ["frame"] = r["turns"]![1]!["frame"]!.GetValue<int>(),
                }));
                break;
        }
        // Taken after the tampering, so a change found later can come from the replay verb alone.
        var before = Directory.GetFileSystemEntries(dir).Select(f => (f, File.GetLastWriteTimeUtc(f))).ToList();

        var (code, output, errors) = Verbs.Run("replay", file);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Contains(reason, errors);
        Assert.Equal(before, Directory.GetFileSystemEntries(dir).Select(f => (f, File.GetLastWriteTimeUtc(f))));
    }

    [Fact]
    public void A_level_replay_is_refused_when_its_level_is_not_there_or_has_changed()
    {
        var (file, dir) = Recorded("--level", "3", "--levels", FixtureLevels);
        // The untouched replay has to pass first. Otherwise the refusals below could have some
        // other cause than the changed or missing level.
        Assert.Equal(0, Verbs.Run("replay", file, "--levels", FixtureLevels).Code);

        // The same level folder with level 3's file one space longer.
        string levels = Directory.CreateDirectory(Path.Combine(dir, "levels")).FullName;
        foreach (var f in Directory.GetFiles(FixtureLevels)) File.Copy(f, Path.Combine(levels, Path.GetFileName(f)));
        // The files count from 0, so levelData2.json is level 3. The added space leaves the JSON's
        // meaning as it was, which shows that the check goes by the file's exact content and not
        // by the level it describes.
        File.AppendAllText(Path.Combine(levels, "levelData2.json"), " ");
        var changed = Verbs.Run("replay", file, "--levels", levels);
        Assert.Equal((1, ""), (changed.Code, changed.Out));
        Assert.Contains("level 3 has changed since the game was recorded", changed.Err);

        // The level in the file counts from 0 and the message from 1: 40 is reported as level 41.
        Tamper(file, r => r["level"] = 40);
        var missing = Verbs.Run("replay", file, "--levels", FixtureLevels);
        Assert.Equal(1, missing.Code);
        Assert.Contains("level 41 is not there", missing.Err);

        var absent = Verbs.Run("replay", Path.Combine(dir, "none.json"));
        Assert.Equal(1, absent.Code);
        Assert.Contains("it is not there", absent.Err);
    }

    [Theory]
    [InlineData("replay")]
    [InlineData("replay", "a.json", "b.json")]
    [InlineData("replay", "a.json", "--pack")]
    [InlineData("replay", "a.json", "--bot", "planner")]
    [InlineData("replay", "--endless", "2", "--levels", ".")]
    [InlineData("sim", "--pack", "--record", "a.json")]
    [InlineData("sim", "--endless", "--seeds", "2", "--record", "a.json")]
    [InlineData("sim", "--level", "1", "--record", "/no/such/folder/a.json")]
    [InlineData("sim", "--level", "1", "--record", "/tmp")]
    public void Arguments_that_cannot_make_or_play_one_replay_are_refused_before_any_game(params string[] args)
    {
        var (code, output, errors) = Verbs.Run(args);
        // Code 2 stands for arguments that were refused, 1 for a replay that was refused. No file
        // has to exist for these cases, since the game does not get as far as being played.
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.StartsWith("ninefold: ", errors);
    }
}
