using System.Globalization;
using System.Text.RegularExpressions;
using Ninefold;
using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Progress;
using Ninefold.Scene;
using Ninefold.Screens;
using Ninefold.Services;

/// <summary>
/// Plays over a data folder until it is killed: starts levels and endless games, uses the bomb and the
/// +20 balls, wins levels, loses endless games and pays their continue or declines it, and buys item
/// bundles, each through the game's own handlers, with the kept game written as in play. Lines, one
/// each, flushed at once (fields separated by tabs):
///   ready &lt;state&gt; &lt;notices&gt;        the start is done: the state it read, and how many notices it showed
///   change &lt;k&gt; &lt;what&gt; &lt;before&gt; &lt;after&gt;   action k begins: the state before and the one it must leave
///   done &lt;k&gt; &lt;state&gt;               action k is finished, on disk
/// A state is what the settings and the kept game say together (see State): after a kill the next
/// start must read the state before or after the last action, never a mix.
/// </summary>
static class KeptGameChurn
{
    const int ContinuePrice = ContinuePanelController.ContinuePrice;

    public static int Run(string dir, int seed)
    {
        Directory.CreateDirectory(dir);
        var folderLock = DataFolderLock.TryTake(dir, out var lockProblem);
        if (folderLock == null)
        {
            Console.Error.WriteLine(lockProblem ?? DataFolderLock.InUse);
            return 3;
        }
        var settings = PlayerSettings.Open(dir, folderLock: folderLock);
        if (settings.Problem != null)
        {
            Console.Error.WriteLine(settings.Problem);
            return 1;
        }
        var world = new World(settings, TextResources.Shipped(), seed);
        GameScene.Build(world, AdsMode.Instant);
        var gm = world.Game.GameManager;
        gm.Snapshots = GameSnapshotFile.Open(world);
        var host = new HeadlessHost(world);
        host.Step();
        var store = world.Game.DynamicDataManager;
        var canvas = world.Game.CanvasManager;
        var player = world.Game.PlayerController;
        var file = gm.Snapshots!;

        string State()
        {
            var k = file.Kept;
            string kept = k == null ? "none"
                : $"{k.mode} {k.level} used {k.itemsUsed[0]},{k.itemsUsed[1]} balls {k.TotalBall}{(k.continueOffered ? " at continue" : "")}";
            return StateWith(store.GetNumItem(0), store.GetNumItem(1), store.numGem, null, kept);
        }
        // The levels up to the last open one: the locked ones after it say nothing more.
        string StateWith(int item0, int item1, int gems, IEnumerable<int>? levels, string kept)
        {
            var stars = (levels ?? store.LevelNumStar).ToList();
            int open = stars.FindLastIndex(v => v >= 0) + 1;
            return $"items {item0},{item1} gems {gems} levels {string.Concat(stars.Take(open).Select(v => v + "/"))} kept {kept}";
        }
        // The game under way, or the one kept when given.
        string Kept(int used0, int used1, int balls, bool atContinue, GameSnapshot? k = null) =>
            $"{k?.mode ?? (gm.GameType == 0 ? GameSnapshot.LevelMode : GameSnapshot.EndlessMode)} {k?.level ?? (gm.GameType == 0 ? gm.Level : 0)} used {used0},{used1} balls {balls}{(atContinue ? " at continue" : "")}";

        // The state of a win of the level under way with stars not known beforehand, as a pattern.
        string WonPattern(int item0, int item1, int gems)
        {
            var levels = store.LevelNumStar.ToList();
            int lv = gm.Level;
            levels[lv] = 7; // no level holds 7 stars: the place of the stars in the pattern
            if (lv + 1 < levels.Count && levels[lv + 1] < 0) levels[lv + 1] = 0;
            var text = Regex.Escape(StateWith(item0, item1, gems, levels, "none"));
            return "~" + text.Replace("7/", $"[{Math.Max(1, store.LevelNumStar[lv])}-3]/")
                .Replace($"gems\\ {gems}\\ ", $"gems\\ ({gems}|{gems + 1})\\ ");
        }
        void EndWin()
        {
            var panel = canvas.WinPanel;
            Until(() => !panel.IsScale, "the win");
            panel.GameObject.SetActive(false);
            canvas.RatePanel.SetActive(false);
        }

        Lines.Say("ready", State(), world.Notices.Count.ToString(CultureInfo.InvariantCulture));

        bool Ready() => player is { IsPlaying: true, IsShotable: true, IsUsingItem: false } && !gm.IsUsingItem && !settings.Holding;
        bool Still() => Ready() && file.Kept != null;
        bool AtContinue() => canvas.ContinuePanel.GameObject.ActiveSelf && file.Kept is { continueOffered: true };
        void Until(Func<bool> done, string what)
        {
            if (!host.StepUntil(done, 20)) throw new InvalidOperationException($"{what} did not happen");
        }

        var rng = new Random(seed);
        var stopAt = DateTime.UtcNow.AddSeconds(60);
        for (int n = 0; DateTime.UtcNow < stopAt; n++)
        {
            var before = State();
            string what, after;
            string? orWon = null;
            Action act;
            var kept = file.Kept;
            int i0 = store.GetNumItem(0), i1 = store.GetNumItem(1), gems = store.numGem;
            if (AtContinue())
            {
                if (rng.Next(4) == 0)
                    (what, after, act) = ("decline the continue", StateWith(i0, i1, gems, null, "none"), () =>
                    {
                        canvas.ContinuePanel.OnCloseButtonClick();
                        host.Step();
                    });
                else if (gems < ContinuePrice)
                    (what, after, act) = ("gems for a continue", StateWith(i0, i1, gems + ContinuePrice, null, Kept(kept!.itemsUsed[0], kept.itemsUsed[1], kept.TotalBall, true)),
                        () => store.BuyGem(ContinuePrice));
                else
                    (what, after, act) = ("pay the continue", StateWith(i0, i1, gems - ContinuePrice, null, Kept(kept!.itemsUsed[0], kept.itemsUsed[1], kept.TotalBall, false)), () =>
                    {
                        canvas.ContinuePanel.OnContinueButtonClick();
                        Until(() => Still() && file.Kept is { continueOffered: false }, "the continue");
                    });
            }
            else if (!player.IsPlaying || kept == null && !Ready())
            {
                // Between games: the one kept is resumed, else a new one begins.
                if (kept != null)
                    (what, after, act) = ("resume", before, () =>
                    {
                        canvas.OnContinueClick();
                        Until(() => Ready() || AtContinue(), "the resume");
                    });
                else if (rng.Next(3) == 0)
                    (what, after, act) = ("start endless", before, () =>
                    {
                        canvas.OnEndlessButtonClick();
                        Until(Ready, "the endless start");
                    });
                else
                {
                    int level = Enumerable.Range(0, store.numLevel).Last(l => store.LevelNumStar[l] >= 0);
                    (what, after, act) = ($"start level {level}", before, () =>
                    {
                        gm.SelectLevel(level);
                        canvas.ResetBottomPos();
                        Until(Ready, "the level start");
                    });
                }
            }
            else
            {
                int pick = rng.Next(6);
                bool level = gm.GameType == 0;
                if (pick == 0 && i1 > 0)
                {
                    int used1 = gm.ItemsUsed[1] + 1;
                    (what, after, act) = ("bomb", StateWith(i0, i1 - 1, gems, null, Kept(gm.ItemsUsed[0], used1, player.TotalBall, false)), () =>
                    {
                        world.Game.ItemManager.OnUseItem(1);
                        Until(() => Still() && file.Kept!.itemsUsed[1] == used1 || !player.IsPlaying && file.Kept == null, "the bomb");
                        if (file.Kept == null) EndWin();
                    });
                    // A bomb that takes a level's last bricks wins it, with stars the score decides.
                    if (level) orWon = WonPattern(i0, i1 - 1, gems);
                }
                else if (pick == 1 && i0 > 0)
                {
                    int used0 = gm.ItemsUsed[0] + 1;
                    (what, after, act) = ("+20 balls", StateWith(i0 - 1, i1, gems, null, Kept(used0, gm.ItemsUsed[1], player.TotalBall + 20, false)), () =>
                    {
                        world.Game.ItemManager.OnUseItem(0);
                        Until(() => Still() && file.Kept!.itemsUsed[0] == used0, "the +20 balls");
                    });
                }
                else if (pick is 0 or 1 or 2)
                {
                    int id = rng.Next(ShopPanelController.Bundles.Count);
                    var (adds, price) = ShopPanelController.Bundles[id];
                    // Every item gets its share of the bundle's count.
                    int Share(int item) => adds * ItemKinds.Of(item).BundleShare;
                    var keptNow = kept == null ? "none" : Kept(kept.itemsUsed[0], kept.itemsUsed[1], kept.TotalBall, kept.continueOffered, kept);
                    if (gems < price)
                        (what, after, act) = ("gems", StateWith(i0, i1, gems + price, null, keptNow), () => store.BuyGem(price));
                    else
                        (what, after, act) = ($"bundle {id}", StateWith(i0 + Share(0), i1 + Share(1), gems - price, null, keptNow),
                            () =>
                            {
                                // Bought as a player does in play: the shop opened on its item tab, and closed again.
                                canvas.OnItemButtonClick();
                                host.Step();
                                canvas.ShopPanel.GetComponent<ShopPanelController>()!.OnItemBuyButtonClick(id);
                                canvas.OnShopCloseButtonClick();
                            });
                }
                else if (level)
                {
                    int lv = gm.Level, stars = rng.Next(1, 4);
                    var levels = store.LevelNumStar.ToList();
                    int gift = stars == 3 && levels[lv] < 3 ? 1 : 0;
                    levels[lv] = Math.Max(levels[lv], stars);
                    if (lv + 1 < levels.Count && levels[lv + 1] < 0) levels[lv + 1] = 0;
                    (what, after, act) = ($"win level {lv} with {stars}", StateWith(i0, i1, gems + gift, levels, "none"), () =>
                    {
                        world.Game.ScoreManager.numCurStar = stars;
                        gm.Win();
                        EndWin();
                    });
                }
                else
                {
                    (what, after, act) = ("lose endless", StateWith(i0, i1, gems, null, Kept(gm.ItemsUsed[0], gm.ItemsUsed[1], player.TotalBall, true)), () =>
                    {
                        gm.GameOver();
                        Until(AtContinue, "the loss");
                    });
                }
            }
            var id2 = n.ToString(CultureInfo.InvariantCulture);
            if (orWon != null) Lines.Say("change", id2, what, before, after, orWon);
            else Lines.Say("change", id2, what, before, after);
            act();
            Lines.Say("done", id2, State());
        }
        return 0;
    }
}
