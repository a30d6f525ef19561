using System.Globalization;
using System.Text.Json;
using Ninefold;
using Ninefold.Platform;
using Ninefold.Progress;
using Ninefold.Scene;
using Ninefold.Services;

// Starts the game headless over a data folder and changes the progress in a loop, through the game's
// own operations, until it is killed. Protocol, one line each, flushed at once:
//   ready <settings>                      the load is done; <settings> is the store as JSON
//   change <k> <what> <before> <expect>   change k begins: the store before it, and the keys it must set
//   done <k> <after>                      change k is finished
// Fields are separated by tabs. The crash test holds the file on disk against these lines.
// Like the game it holds the data folder: a second one on the same folder says so and ends with 3.
//
// With --game DATA_DIR SEED it plays instead (see KeptGameChurn): items, wins, continues and purchases
// over the settings and the kept game together.
//
// With --race FILE WRITER it writes FILE over and over by atomic replace, each time a whole object
// that says who wrote it and checks itself (see RaceWrites), until it is killed.

if (args.Length == 3 && args[0] == "--race" && int.TryParse(args[2], out var writer))
    return RaceWrites(args[1], writer);
if (args.Length == 3 && args[0] == "--game" && int.TryParse(args[2], out var gameSeed))
    return KeptGameChurn.Run(args[1], gameSeed);
if (args.Length != 2 || !int.TryParse(args[1], out var seed))
{
    Console.Error.WriteLine("usage: Ninefold.SaveChurn DATA_DIR SEED | --game DATA_DIR SEED | --race FILE WRITER");
    return 2;
}

Directory.CreateDirectory(args[0]);
var folderLock = DataFolderLock.TryTake(args[0], out _);
if (folderLock == null)
{
    Console.Error.WriteLine(DataFolderLock.InUse);
    return 3;
}
var settings = PlayerSettings.Open(args[0], folderLock: folderLock);
if (settings.Problem != null)
{
    Console.Error.WriteLine(settings.Problem);
    return 1;
}
var world = new World(settings, TextResources.Shipped(), seed);
GameScene.Build(world, AdsMode.Instant);
var host = new HeadlessHost(world);
host.Step();
world.Game.GameManager.SelectLevel(0);
world.Game.CanvasManager.ResetBottomPos();
if (!host.StepUntil(() => world.Game.PlayerController is { IsPlaying: true, IsShotable: true }, 5))
{
    Console.Error.WriteLine("the level did not start");
    return 1;
}
// In a level game, so the win panel can open; the shop stays open on the gem tab, having shown the ball tab: the buy handlers need their entries.
world.Game.CanvasManager.OnBallButtonClick();
world.Game.CanvasManager.OnShopButtonClick();
host.Step();
var shop = world.Game.ShopPanelController;
Lines.Say("ready", settings.ToJson());

var store = world.Game.DynamicDataManager;
var rng = new Random(seed);
// Written as the settings file writes its texts, so that a date's "+" compares equal.
var ExpectOptions = new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
// Meant to be killed long before; one left behind by a failed test stops by itself.
var stopAt = DateTime.UtcNow.AddSeconds(30);
for (int k = 0; DateTime.UtcNow < stopAt; k++)
{
    var expect = new Dictionary<string, object>();
    string what;
    Action act;
    switch (rng.Next(6))
    {
        case 0: (what, act) = Win(expect); break;
        case 1: (what, act) = Gems(expect, rng.Next(-30, 31)); break;
        case 2: (what, act) = UseItem(expect); break;
        case 3: (what, act) = Bundle(expect); break;
        case 4: (what, act) = Ball(expect); break;
        default: (what, act) = GemVideo(expect); break;
    }
    Lines.Say("change", k.ToString(CultureInfo.InvariantCulture), what, settings.ToJson(), JsonSerializer.Serialize(expect, ExpectOptions));
    act();
    Lines.Say("done", k.ToString(CultureInfo.InvariantCulture), settings.ToJson());
}
return 0;

// A level won as in play: the win panel opens, gives its gem and records the stars as its box lands.
(string, Action) Win(Dictionary<string, object> expect)
{
    var open = Enumerable.Range(0, store.numLevel).Where(l => store.LevelNumStar[l] >= 0).ToList();
    // Mostly the newest open level, so play moves on through the list.
    int level = rng.Next(3) == 0 ? open[rng.Next(open.Count)] : open[^1];
    int stars = rng.Next(1, 4);
    var after = store.LevelNumStar.ToList();
    after[level] = Math.Max(after[level], stars);
    if (level + 1 < after.Count && after[level + 1] < 0) after[level + 1] = 0;
    expect["levels"] = string.Concat(after.Select(v => v + "/"));
    if (stars == 3 && store.LevelNumStar[level] < 3) expect["NumGem"] = store.numGem + 1;
    return ($"win level {level} with {stars}", () =>
    {
        world.Game.GameManager.Level = level;
        world.Game.ScoreManager.numCurStar = stars;
        world.Game.GameManager.Win();
        var panel = world.Game.CanvasManager.WinPanel;
        if (!host.StepUntil(() => !panel.IsScale, 5)) throw new InvalidOperationException("the win panel did not land");
        panel.GameObject.SetActive(false);
        world.Game.CanvasManager.RatePanel.SetActive(false);
    });
}

(string, Action) Gems(Dictionary<string, object> expect, int n)
{
    n = Math.Max(n, -store.numGem);
    if (n == 0) n = 1;
    expect["NumGem"] = store.numGem + n;
    return ($"gems {n}", () => store.BuyGem(n));
}

(string, Action) UseItem(Dictionary<string, object> expect)
{
    int id = rng.Next(ItemKinds.Count);
    // Used up in play, given back now and then so the counts never run dry.
    int n = store.GetNumItem(id) > 0 && rng.Next(4) > 0 ? 1 : -1;
    expect[ItemKinds.Of(id).CountKey] = store.GetNumItem(id) - n;
    return ($"use item {id} {n}", () => store.UseItem(id, n));
}

(string, Action) Bundle(Dictionary<string, object> expect)
{
    int id = rng.Next(ShopPanelController.Bundles.Count);
    var (adds, price) = ShopPanelController.Bundles[id];
    if (store.numGem < price) return Gems(expect, price - store.numGem + rng.Next(50));
    expect["NumGem"] = store.numGem - price;
    // Every item gets its share of the bundle's count.
    foreach (var item in ItemKinds.All) expect[item.CountKey] = store.GetNumItem(item.Id) + adds * item.BundleShare;
    return ($"bundle {id}", () => shop.OnItemBuyButtonClick(id));
}

// A ball bought in the shop is equipped at once.
(string, Action) Ball(Dictionary<string, object> expect)
{
    var notOwned = Enumerable.Range(0, store.numBall).Where(b => store.UnlockedBall[b] == 0).ToList();
    if (notOwned.Count == 0) return UseItem(expect);
    int id = notOwned[rng.Next(notOwned.Count)];
    int price = id < 6 ? 4 : 40;
    if (store.numGem < price) return Gems(expect, price - store.numGem + rng.Next(20));
    var owned = store.UnlockedBall.ToList();
    owned[id] = 1;
    expect["UnlockBall"] = string.Concat(owned.Select(v => v + "-"));
    expect["NumGem"] = store.numGem - price;
    expect["UseBall"] = id;
    return ($"ball {id}", () => shop.OnBallBuyButtonClick(id));
}

(string, Action) GemVideo(Dictionary<string, object> expect)
{
    expect["NumGem"] = store.numGem + 10;
    expect["VideoDay"] = store.numVideoOneDay + 1;
    // The first video of a period begins it, at the store's clock: held still for the change, so it can be told.
    var now = DateTimeOffset.Now;
    world.Now = () => now;
    if (store.numVideoOneDay == 0) expect["VideoPeriodStart"] = now.ToString("o", CultureInfo.InvariantCulture);
    return ("gem video", () => shop.DiamondVideo!.VideoComplete(true));
}

// {"writer":W,"n":K,"pad":"<W and K, repeated to some kilobytes>"}: a reader can tell a whole file
// from one cut short, empty, or made of two writers' bytes.
static int RaceWrites(string file, int writer)
{
    var stopAt = DateTime.UtcNow.AddSeconds(30);
    for (int n = 0; DateTime.UtcNow < stopAt; n++)
    {
        var pad = string.Concat(Enumerable.Repeat($"{writer}:{n};", 2000 / (writer + 3) + n % 7));
        // Where a rename cannot replace a file that a reader holds open (Windows), the next one will.
        try { AtomicFile.Write(file, JsonSerializer.SerializeToUtf8Bytes(new { writer, n, pad })); }
        catch (IOException) { }
    }
    return 0;
}
