/*
 * Plays, closes and reopens games on real files to check what is kept between runs. One temporary
 * folder holds the settings and the kept game, another a copy of the level files. Open builds a
 * scene on both, so calling it twice in a test stands for closing the window and starting again.
 * PlayTurns brings a level to the point where a game has been kept; the tests then compare the
 * file's text, the snapshot in memory and the board. Broken files are made by changing the JSON of
 * a game that was really kept, so each differs from a good one in a single respect.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Screens;
using Ninefold.Tests.Board;
using Ninefold.Tests.Platform;

namespace Ninefold.Tests.Screens;

/// <summary>The game kept beside the settings after every turn, and home's continue after the window opens again.</summary>
public sealed class ResumeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so no test finds
    /// files of another.
    /// </summary>
    readonly TempDir data = new();
    readonly TempDir content = new();

    public ResumeTests()
    {
        // Levels of our own: one test changes a file.
        var levels = Directory.CreateDirectory(Path.Combine(content.Path, LevelFile.Folder)).FullName;
        foreach (var f in Directory.GetFiles(Path.Combine(TestScene.Fixtures, LevelFile.Folder)))
            File.Copy(f, Path.Combine(levels, Path.GetFileName(f)));
        // Levels 1 and 2 open: a kept game of a level the player has not opened is not offered.
        File.WriteAllText(data.File(PlayerSettings.FileName), """{"levels":"1/0/"}""");
    }

    public void Dispose()
    {
        data.Dispose();
        content.Dispose();
    }

    /// <summary>
    /// The path only; whether a file is there is part of what the tests check.
    /// </summary>
    string KeptFile => data.File(GameSnapshotFile.FileName);

    /// <summary>The game opened on the data folder, as the window opens it: the kept game read before the first frame.</summary>
    TestScene Open()
    {
        var s = new TestScene(content.Path, PlayerSettings.Open(data.Path));
        // Must be set before the first step, or home would be drawn without knowing of a kept
        // game.
        s.Game.GameManager.Snapshots = GameSnapshotFile.Open(s.World);
        s.Host.Step();
        return s;
    }

    static SceneObject ContinueButton(TestScene s) => s.World.Find("Canvas/Home/ContinueButton")!;

    /// <summary>Level index 1 (shown as 2) played for the given turns at its lowest brick.</summary>
    static void PlayTurns(TestScene s, int turns)
    {
        s.StartLevel(1);
        for (int i = 0; i < turns; i++)
        {
            // The aim moves 0.1 to the side each turn: turn 0 goes at the brick's own position,
            // turn 1 at 0.1 beside it.
            s.Shoot(s.Game.GameManager.BoardTile[0].GameObject.Position + new Vector3(0.1f * i, 0, 0));
            Assert.True(s.StepUntilReady());
            // A win or a loss removes the kept game, so a level that ended early stops the test
            // here with its reason instead of failing later on a missing file.
            Assert.True(s.Game.PlayerController.IsPlaying, "the level ended before its turns were played");
        }
    }

    [Fact]
    public void Closed_after_two_turns_the_game_opens_again_at_home_with_its_continue_and_goes_on_as_it_was()
    {
        var first = Open();
        // The folder holds only settings so far, so there is nothing to continue.
        Assert.False(ContinueButton(first).ActiveSelf);
        PlayTurns(first, 2);
        var before = RestoreTests.BoardHash(first.World);
        // The file must hold exactly this text, so what is on disk and what is in memory are the
        // same game.
        var kept = GameSnapshots.ToJson(first.Game.GameManager.Snapshots!.Kept!);
        Assert.Equal(kept, File.ReadAllText(KeptFile));
        Assert.Equal(2, first.Game.GameManager.Snapshots.Kept!.turn);
        // Closes the first run's settings before the second run opens the same folder.
        first.World.Settings.Dispose();

        var second = Open();
        var button = ContinueButton(second);
        Assert.True(button.ActiveInHierarchy);
        // The caption counts levels from 1: index 1 is shown as 2.
        Assert.Equal("CONTINUE LEVEL 2", button.Find("Label")!.GetComponent<Ninefold.Platform.Ui.UiText>()!.Text);
        second.Tap(button);

        Assert.True(second.World.Find("Canvas/Play")!.ActiveInHierarchy);
        Assert.Equal(before, RestoreTests.BoardHash(second.World));
        Assert.Equal("LEVEL 2", second.Game.GameManager.LevelText.Text);
        Assert.True(second.Game.PlayerController is { IsPlaying: true, IsShotable: true });
        // Resumed, it is still kept: closing again at once offers the same game.
        Assert.Equal(kept, File.ReadAllText(KeptFile));
        second.Shoot(second.Game.GameManager.BoardTile[0].GameObject.Position);
        Assert.True(second.StepUntilReady());
        // The count goes on from the 2 turns kept to 3; a resumed game that started its count
        // again would show 1.
        Assert.Equal(3, second.Game.GameManager.Snapshots!.Kept!.turn);
    }

    /// <summary>
    /// Each name needs a case of its own in the switch below. A name without one would end nothing,
    /// and the file would still be there.
    /// </summary>
    public static TheoryData<string> Endings => ["restart", "level list", "endless", "win", "loss"];

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_win_a_loss_a_restart_leaving_or_another_game_removes_the_kept_game(string ending)
    {
        var s = Open();
        PlayTurns(s, 1);
        // Without this check, a game that was never kept would pass as one that was removed.
        Assert.True(File.Exists(KeptFile));
        var gm = s.Game.GameManager;
        switch (ending)
        {
            case "restart": gm.ResetLevel(); break;
            case "level list": PanelExits.ToLevelSelect(s.World); break;
            case "endless": s.Game.CanvasManager.OnEndlessButtonClick(); break;
            case "win": gm.Win(); break;
            case "loss": gm.GameOver(); break;
        }
        // Some endings take effect only after some frames, as the lose panel does, so they get 60
        // frames before the file is looked for.
        s.Host.Step(60);

        Assert.False(File.Exists(KeptFile));
        Assert.Null(gm.Snapshots!.Kept);
        // Brings home back from whichever screen the ending left, because the continue button is
        // judged there.
        s.Game.CanvasManager.ReturnHomeAfterFault();
        s.Host.Step();
        Assert.False(ContinueButton(s).ActiveSelf);
    }

    [Fact]
    public void An_item_used_between_turns_and_a_paid_continue_are_kept_too()
    {
        var s = Open();
        PlayTurns(s, 1);
        var file = s.Game.GameManager.Snapshots!;
        int balls = file.Kept!.TotalBall, bricks = file.Kept.bricks.Count;
        s.Game.ItemManager.OnUseItem(0);
        // Item 0 adds 20 balls. Kept is read again through file at each check, so a snapshot that
        // replaced the first one is seen.
        Assert.True(s.Host.StepUntil(() => file.Kept!.TotalBall == balls + 20, 5));
        s.Game.ItemManager.OnUseItem(1);
        Assert.True(s.Host.StepUntil(() => file.Kept!.itemsUsed[1] == 1, 5));
        // The list is indexed by item: items 0 and 1 have each been used once.
        Assert.Equal([1, 1], file.Kept!.itemsUsed);
        Assert.Equal(GameSnapshots.ToJson(file.Kept), File.ReadAllText(KeptFile));

        s.Game.CanvasManager.OnEndlessButtonClick();
        Assert.True(s.Host.StepUntil(() => s.Game.PlayerController is { IsPlaying: true, IsShotable: true }, 10));
        s.Shoot(new Vector3(0, 1, -0.25f));
        Assert.True(s.StepUntilReady());
        Assert.True(file.Kept!.Endless);
        s.Game.GameManager.GameOver();
        // Lost with the continue offered: kept as lost, until it is paid or declined.
        Assert.True(s.Host.StepUntil(() => file.Kept is { continueOffered: true }, 2));
        Assert.Equal(GameSnapshots.ToJson(file.Kept!), File.ReadAllText(KeptFile));
        s.Game.GameManager.EndlessContinue();
        s.Host.Step(2);
        // The pattern also fails on null, so this waits until a game is kept again and no longer
        // marked as lost with an offer open.
        Assert.True(s.Host.StepUntil(() => file.Kept is { continueOffered: false }, 5));
        Assert.Equal("CONTINUE ENDLESS", ContinueOffer.Caption(file.Kept!));
    }

    [Fact]
    public void Without_a_data_folder_nothing_is_kept()
    {
        var s = new TestScene();
        // This scene is given no settings folder, so there is no place for a file and Open answers
        // null. The turn below must then play to its end without a keeper.
        Assert.Null(GameSnapshotFile.Open(s.World));
        s.StartLevel(1);
        s.Shoot(s.Game.GameManager.BoardTile[0].GameObject.Position);
        Assert.True(s.StepUntilReady());
        Assert.Null(s.Game.GameManager.Snapshots);
    }

    [Fact]
    public void A_snapshot_restored_into_a_fresh_world_gives_the_same_snapshot()
    {
        var s = new TestScene(content.Path);
        s.StartLevel(1);
        s.Shoot(s.Game.GameManager.BoardTile[0].GameObject.Position);
        Assert.True(s.StepUntilReady());
        var taken = GameSnapshots.Take(s.World)!;
        var json = GameSnapshots.ToJson(taken);
        // A null problem means the text was accepted; only then is the parsed snapshot used.
        var read = GameSnapshots.Parse(json, out var problem, out _);
        Assert.Null(problem);
        Assert.Equal(json, GameSnapshots.ToJson(read!));

        // A scene with a seed of its own. The JSON includes the state of the random numbers, so
        // equal text means that state was restored too and not left from this seed.
        var fresh = new TestScene(content.Path, seed: 99);
        GameSnapshots.Restore(fresh.World, read!);
        Assert.Equal(json, GameSnapshots.ToJson(GameSnapshots.Take(fresh.World)!));
        Assert.Contains("\"version\":1", json);
        // An empty list would come through the round trip unchanged and prove nothing about its
        // entries, so all three must hold something.
        Assert.True(taken.bricks.Count > 0 && taken.pickups.Count > 0 && taken.numzero.Count > 0);
    }

    /// <summary>A kept game of level index 1 after one turn, as JSON to change.</summary>
    JsonObject KeptGame()
    {
        // Closes the settings before reading the file, so the caller can open the folder again.
        var s = Open();
        PlayTurns(s, 1);
        s.World.Settings.Dispose();
        return JsonNode.Parse(File.ReadAllText(KeptFile))!.AsObject();
    }

    public static TheoryData<string> BadFiles =>
    [
        "not json", "newer format", "no such level", "level changed", "too large", "a folder",
        "column 9", "row -1", "type 9", "pickup 4", "hp 0", "hp over its max", "pile of 5", "colour 6",
        "no balls", "shared cell", "negative draws", "negative count", "launcher off the board", "speed-up of 7 s",
        "no bricks list", "text for a number",
    ];

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_kept_game_that_cannot_be_taken_is_set_aside_with_a_notice_and_the_progress_is_left_as_it_was(string bad)
    {
        var game = KeptGame();
        // Always looks up the first brick in game, so a value set through it is part of what is
        // written out below.
        JsonNode Brick() => game["bricks"]![0]!;
        // Four cases work on the disk directly. The others change game in memory, and it is
        // written once after the switch.
        switch (bad)
        {
            case "not json": File.WriteAllText(KeptFile, "{\"version\":1,"); break;
            // Counted from the current version, so the file stays newer when that number is
            // raised.
            case "newer format": game["version"] = GameSnapshot.CurrentVersion + 1; break;
            case "no such level": game["level"] = 99; break;
            // A space at the end leaves the level's JSON meaning the same but changes the file,
            // and even that must make the kept game unusable.
            case "level changed": File.AppendAllText(Path.Combine(content.Path, LevelFile.Folder, "levelData1.json"), " "); break;
            // Spaces take one byte each, so with the two braces the file is 2 bytes over the
            // limit.
            case "too large": File.WriteAllText(KeptFile, new string(' ', (int)GameSnapshotFile.MaxBytes) + "{}"); break;
            // The file has to go first, as a folder cannot be created where a file has the same
            // name.
            case "a folder": File.Delete(KeptFile); Directory.CreateDirectory(KeptFile); break;
            case "column 9": Brick()["col"] = 9; break;
            case "row -1": game["pickups"]![0]!["row"] = -1; break;
            case "type 9": Brick()["type"] = 9; break;
            case "pickup 4": game["pickups"]![0]!["id"] = 4; break;
            case "hp 0": Brick()["hp"] = 0; break;
            // Goes one above the brick's own maximum, so the case holds whatever strength the
            // level gave it.
            case "hp over its max": Brick()["hp"] = (int)Brick()["maxHp"]! + 1; break;
            case "pile of 5": Brick()["pieces"] = 5; break;
            case "colour 6": Brick()["look"] = 6; break;
            case "no balls": game["TotalBall"] = 0; break;
            // Puts the second brick on the first one's cell. The casts to int copy the numbers; a
            // JsonNode that already has a parent cannot be assigned to a second place.
            case "shared cell": game["bricks"]![1]!["col"] = (int)Brick()["col"]!; game["bricks"]![1]!["row"] = (int)Brick()["row"]!; break;
            case "negative draws": game["random"]!["draws"] = -1; break;
            case "negative count": game["numzero"] = new JsonArray(-1); break;
            case "launcher off the board": game["launcherX"] = 7.5; break;
            case "speed-up of 7 s": game["speedUps"] = new JsonArray(7.0); break;
            case "no bricks list": game.Remove("bricks"); break;
            case "text for a number": game["curScore"] = "many"; break;
        }
        // The cases left out have already changed the disk, and writing game here would undo their
        // damage or, for the folder, fail.
        if (bad is not ("not json" or "level changed" or "too large" or "a folder")) File.WriteAllText(KeptFile, game.ToJsonString());
        // Every start writes its login time; from then on nothing of the kept game may reach the progress.
        var s = new TestScene(content.Path, PlayerSettings.Open(data.Path));
        s.Host.Step(3);
        var settings = data.File(PlayerSettings.FileName);
        // Taken before the kept game is opened, so any byte that differs at the end was written
        // because of the bad file.
        var progress = File.ReadAllBytes(settings);
        s.Game.GameManager.Snapshots = GameSnapshotFile.Open(s.World);
        Assert.Null(s.Game.GameManager.Snapshots!.Kept);
        // Looks for both kinds, since in the folder case a directory stands under the file's name.
        Assert.False(File.Exists(KeptFile) || Directory.Exists(KeptFile));
        // File system entries cover files and folders alike. Exactly one must be there: the bad
        // one is renamed, neither deleted nor copied twice.
        var aside = Assert.Single(Directory.GetFileSystemEntries(data.Path, GameSnapshotFile.FileName + ".unreadable-*"));
        Assert.Contains(s.World.Notices, n => n.Text.Contains("cannot be resumed") && n.Text.Contains(Path.GetFileName(aside)));
        if (bad == "newer format") Assert.Contains(s.World.Notices, n => n.Text.Contains("newer version"));
        s.Host.Step(3);
        Assert.False(ContinueButton(s).ActiveSelf);
        // Compared byte by byte after three more frames with the refused game, so a late write
        // would show too.
        Assert.Equal(progress, File.ReadAllBytes(settings));
    }

    // The one video continue of an endless game stays taken in the game kept and resumed.
    [Fact]
    public void A_video_continue_taken_stays_taken_in_the_kept_game()
    {
        var s = Open();
        s.Game.CanvasManager.OnEndlessButtonClick();
        Assert.True(s.Host.StepUntil(() => s.Game.PlayerController is { IsPlaying: true, IsShotable: true }, 10));
        // In an endless game this opens the continue panel at once instead of ending the game for
        // good.
        s.Game.GameManager.GameOver();
        var panel = s.Game.CanvasManager.ContinuePanel;
        Assert.True(panel.GameObject.ActiveSelf);
        panel.OnVideoContinueButtonClick();
        s.Host.Step(3);
        Assert.False(panel.GameObject.ActiveSelf);
        // Both marks must be in the snapshot itself, because the next run knows only what was
        // kept.
        var kept = s.Game.GameManager.Snapshots!.Kept!;
        Assert.True(kept.videoContinueTaken && kept.continued);

        var again = Open();
        again.Game.CanvasManager.OnContinueClick();
        Assert.True(again.Host.StepUntil(() => again.Game.PlayerController is { IsPlaying: true }, 10));
        // Read from GameManager, not from the file: the marks must have been put back into the
        // running game.
        Assert.True(again.Game.GameManager.VideoContinueTaken);
        Assert.True(again.Game.GameManager.Continued);
    }
}
