using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Tools;

namespace Ninefold.Editor;

/// <summary>The simulation's bot, which aims at the lowest row, as a rating bot.</summary>
public sealed class LowestRowBot : IRatingBot
{
    public string Name => "LOWEST ROW";

    public SimResult Play(Datas level, TextResources resources, int seed, int maxTurns, Func<bool> cancel)
    {
        var bot = new SimBot(resources, seed);
        bot.TurnReady = _ => { if (cancel()) throw new OperationCanceledException(); };
        return bot.PlayCustom(level, maxTurns);
    }
}
