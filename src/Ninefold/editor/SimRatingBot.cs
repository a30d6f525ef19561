using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Tools;

namespace Ninefold.Editor;

/// <summary>One of the simulation's bots (the lowest-row rule or the planner) as a rating bot.</summary>
public sealed class SimRatingBot(string name, BotKind kind) : IRatingBot
{
    public string Name => name;

    public SimResult Play(Datas level, TextResources resources, int seed, int maxTurns, Func<bool> cancel)
    {
        var bot = new SimBot(resources, seed, kind);
        bot.TurnReady = _ => { if (cancel()) throw new OperationCanceledException(); };
        return bot.PlayCustom(level, maxTurns);
    }
}
