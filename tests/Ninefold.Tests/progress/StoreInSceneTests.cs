/*
 * Drives the progress store through a whole scene whose settings live in a temporary folder, then
 * checks the result in up to three places: the store's own values, the text and materials on
 * screen, and the settings file. A second PlayerSettings or TestScene over the same folder stands
 * for the next start, since it can know only what was written to disk. xUnit builds a new instance
 * of the class for each test case and disposes it afterwards, so every case begins with an empty
 * folder. WinWith ends a level with chosen stars, and Saved reads the file's keys as raw JSON.
 */
using Ninefold.Platform;
using Ninefold.Tests.Platform;

namespace Ninefold.Tests.Progress;

/// <summary>The store in the real scene: what its changes refresh, and what the next start reads.</summary>
public sealed class StoreInSceneTests : IDisposable
{
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void Items_added_are_stored_and_shown_on_the_item_buttons_at_once()
    {
        // With no file in the folder yet, the store starts from its defaults, which include three
        // of each item checked here.
        var s = new TestScene(settings: PlayerSettings.Open(dir.Path));
        // A negative use adds to the count: 3 - (-5) = 8.
        s.Game.DynamicDataManager.UseItem(0, -5);

        Assert.Equal(8, s.Game.DynamicDataManager.GetNumItem(0));
        // Opening the folder again reads the file, so this fails if the new count was held only in
        // memory.
        Assert.Equal(8, PlayerSettings.Open(dir.Path).GetInt("Item0"));
        Assert.Equal("8", s.Game.ItemManager.ItemNum[0].Text);
        // The other item still shows its starting 3, so the change went to item 0 alone.
        Assert.Equal("3", s.Game.ItemManager.ItemNum[1].Text);
    }

    [Fact]
    public void The_equipped_ball_and_the_endless_best_reach_the_game_and_the_next_start()
    {
        var s = new TestScene(settings: PlayerSettings.Open(dir.Path));
        Assert.Equal(7, s.Game.DynamicDataManager.numLevel); // the fixture levels
        Assert.Equal(12, s.Game.DynamicDataManager.UnlockedBall.Count);
        s.Game.DynamicDataManager.BuyBall(4, 0);
        s.Game.DynamicDataManager.UseBall(4);
        Assert.Equal(4, s.Game.PlayerController.BallId);
        Assert.Equal(s.Game.PlayerController.BallMaterial[4], s.Game.PlayerController.Sphere.Material);

        // The score is set on ScoreManager but saved through the store, so the 340 read back below
        // also shows that the save takes its value from there.
        s.Game.ScoreManager.EndlessHighScore = 340;
        s.Game.DynamicDataManager.SaveEndlessHighScore();

        var again = new TestScene(settings: PlayerSettings.Open(dir.Path));
        Assert.Equal(4, again.Game.DynamicDataManager.UseBallId);
        Assert.Equal(340, again.Game.DynamicDataManager.EndlessHighScore);
        // Two scenes live in one process here. Distinct stores rule out that 4 and 340 were
        // carried over by a shared instance and not by the file.
        Assert.NotSame(s.Game.DynamicDataManager, again.Game.DynamicDataManager);
    }

    [Fact]
    public void Numbers_out_of_kind_are_repaired_by_the_games_own_start_and_the_rest_is_kept()
    {
        // Three values are not usable as int settings: 2.5 has a fraction, 1e2 is written with an
        // exponent although it equals 100, and 3000000000 is above int.MaxValue, 2147483647. Item1
        // and EndlessHighScore are good and have to survive beside them.
        File.WriteAllText(dir.File(PlayerSettings.FileName), """{"NumGem":2.5,"Item0":1e2,"Item1":7,"Vol":3000000000,"EndlessHighScore":90}""");

        // The settings are opened before the scene and its World exist, so what the opening itself
        // reports needs a log of its own. The store's repairs go to the World's log, which is why
        // the last assertions read two logs.
        var settingsLog = new DebugLog();
        var s = new TestScene(settings: PlayerSettings.Open(dir.Path, settingsLog));

        Assert.Empty(s.World.Notices);
        // Gems fall back to 5 and item 0 to 3, the starting values, while 7 and 90 come through
        // from the file.
        Assert.Equal((5, 3, 7, 90), (s.Game.DynamicDataManager.numGem, s.Game.DynamicDataManager.GetNumItem(0), s.Game.DynamicDataManager.GetNumItem(1), s.Game.DynamicDataManager.EndlessHighScore));
        Assert.True(s.Game.CanvasManager.IsSoundOn);
        var again = PlayerSettings.Open(dir.Path);
        Assert.Equal((5, 3, 7, 90), (again.GetInt("NumGem"), again.GetInt("Item0"), again.GetInt("Item1"), again.GetInt("EndlessHighScore")));
        Assert.False(again.HasKey("Vol"));
        Assert.True(s.World.Log.Contains("progress: \"NumGem\" holds 2.5"));
        Assert.True(s.World.Log.Contains("progress: \"Item0\" holds 1e2"));
        Assert.True(settingsLog.Contains("settings: \"Vol\" held 3000000000"));
    }

    /// <summary>
    /// A player's action that changes several keys saves them in one write, so a crash cannot keep half of
    /// it; the keys are those it should change.
    /// </summary>
    [Theory]
    [InlineData("bundle", "Item0 Item1 NumGem")]
    [InlineData("ball", "NumGem UnlockBall UseBall")]
    [InlineData("gem video", "NumGem VideoDay VideoPeriodStart")] // the first video of a period begins it
    [InlineData("first three-star win", "NumGem levels")]
    [InlineData("video ball", "UnlockBall VideoUnlockBall")]
    public void An_action_that_changes_several_keys_writes_the_file_once(string action, string keys)
    {
        var s = new TestScene(settings: PlayerSettings.Open(dir.Path));
        var store = s.Game.DynamicDataManager;
        // Gems for the purchases below. They are added before the snapshot, so this change of
        // NumGem is not counted as part of the action.
        store.BuyGem(500);
        s.Game.CanvasManager.OnBallButtonClick();
        s.Game.CanvasManager.OnShopButtonClick();
        s.Host.Step();
        // Starting the level belongs to the preparation too, so it comes before the snapshot and
        // the write counter.
        if (action == "first three-star win") s.StartLevel(1);
        var before = Saved();
        int writes = 0;
        // The hook runs as the settings file is about to be replaced, so it counts writes to disk
        // and not single changes of a key.
        s.World.Settings.BeforeReplace = () => writes++;

        switch (action)
        {
            case "bundle": s.Game.ShopPanelController.OnItemBuyButtonClick(1); break;
            case "ball": s.Game.ShopPanelController.OnBallBuyButtonClick(7); break;
            case "gem video": s.Game.ShopPanelController.DiamondVideo!.VideoComplete(true); break;
            case "video ball":
                // The first video saves once but does not yet change both keys. Counter and
                // snapshot are then taken afresh, so the checks below cover only the second video,
                // which changes UnlockBall as well as VideoUnlockBall.
                store.AddVideoBall(0);
                Assert.Equal(1, writes);
                writes = 0;
                before = Saved();
                store.AddVideoBall(0);
                break;
            default:
                s.Game.ScoreManager.numCurStar = 3;
                s.Game.GameManager.Win();
                s.Host.StepSeconds(0.6f);
                break;
        }

        Assert.Equal(1, writes);
        var after = Saved();
        // Keys that are new or whose raw text differs, in ordinal order, where capitals come
        // before small letters: hence "NumGem levels" in the cases above. A key removed from the
        // file would not show up, as only the keys present afterwards are looked at.
        Assert.Equal(keys, string.Join(' ', after.Keys.Where(k => !before.TryGetValue(k, out var v) || v != after[k]).Order(StringComparer.Ordinal)));
    }

    /// <summary>Wins the level just started with these stars and waits for the panel to record them.</summary>
    static void WinWith(TestScene s, int stars)
    {
        // The stars are set directly, so the result does not depend on how a volley would have
        // gone.
        s.Game.ScoreManager.numCurStar = stars;
        s.Game.GameManager.Win();
        // The stars are recorded some time after Win and not within the call, so reading the store
        // without this wait would find the old values.
        s.Host.StepSeconds(0.6f);
    }

    [Fact]
    public void A_level_won_while_still_locked_adds_only_the_stars_earned()
    {
        var s = new TestScene(settings: PlayerSettings.Open(dir.Path));
        var store = s.Game.DynamicDataManager;
        // -1 marks a locked level, and 0 an open one without stars.
        Assert.Equal(-1, store.LevelNumStar[4]);
        // As a level named on the command line starts: from home, past the lock.
        s.Game.CanvasManager.ResetBottomPos();
        s.Game.GameManager.SelectLevel(4);
        Assert.True(s.Host.StepUntil(() => s.Game.PlayerController.IsPlaying, 5));
        WinWith(s, 2);

        // The total grows by the 2 stars earned. Taking the plain difference from the locked mark,
        // 2 - (-1), would have given 3.
        Assert.Equal((2, 2), (store.LevelNumStar[4], store.NumStar));
        // The next start counts the same total from the file.
        Assert.Equal(2, new TestScene(settings: PlayerSettings.Open(dir.Path)).Game.DynamicDataManager.NumStar);
    }

    [Fact]
    public void A_win_with_only_some_level_files_installed_keeps_the_stars_of_the_others()
    {
        // Ten levels are stored while seven are installed, so the last three entries, 3/2/1, have
        // no level file.
        File.WriteAllText(Path.Combine(dir.Path, PlayerSettings.FileName), """{"levels":"3/2/1/0/-1/-1/-1/3/2/1/"}""");
        var s = new TestScene(settings: PlayerSettings.Open(dir.Path)); // the seven fixture levels
        var store = s.Game.DynamicDataManager;
        Assert.Equal(7, store.LevelNumStar.Count);
        // Only installed levels count and locked ones add nothing: 3 + 2 + 1 + 0 = 6.
        Assert.Equal(6, store.NumStar);
        s.StartLevel(3);
        WinWith(s, 2);

        // The win turns entry 3 from 0 to 2 and opens entry 4, from -1 to 0. The three entries
        // past the installed levels are written back unchanged.
        Assert.Equal("3/2/1/2/0/-1/-1/3/2/1/", Saved()["levels"].Trim('"'));
        Assert.Equal(8, store.NumStar);

        // With the other three level files back, their stars are there again.
        using var content = new TempDir();
        var levels = Directory.CreateDirectory(Path.Combine(content.Path, "mapDatas")).FullName;
        // There are seven fixture files, so levels 7 to 9 are copies of the last one; only their
        // number matters to the star list.
        for (int i = 0; i < 10; i++)
            File.Copy(Path.Combine(TestScene.Fixtures, "mapDatas", $"levelData{Math.Min(i, 6)}.json"), Path.Combine(levels, $"levelData{i}.json"));
        var again = new TestScene(content.Path, PlayerSettings.Open(dir.Path));
        Assert.Equal([3, 2, 1, 2, 0, -1, -1, 3, 2, 1], again.Game.DynamicDataManager.LevelNumStar);
        // Now all ten entries count: 3 + 2 + 1 + 2 + 0 + 3 + 2 + 1 = 14, with the two locked
        // levels adding nothing.
        Assert.Equal(14, again.Game.DynamicDataManager.NumStar);
    }

    /// <summary>
    /// Reads the file itself, past any PlayerSettings in memory. Values stay raw JSON text, so
    /// strings keep their quotes and have to be trimmed before comparing. It throws if nothing has
    /// been saved yet.
    /// </summary>
    Dictionary<string, string> Saved() =>
        System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir.Path, PlayerSettings.FileName)))
            .RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetRawText());
}
