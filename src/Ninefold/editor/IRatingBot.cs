using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Tools;

namespace Ninefold.Editor;

/// <summary>A bot the difficulty rating can ask to play a level once, in a world of its own.</summary>
public interface IRatingBot
{
    /// <summary>As shown beside its figures.</summary>
    string Name { get; }
    /// <summary>Plays one game of the level from a seed; cancel is checked between turns.</summary>
    SimResult Play(Datas level, TextResources resources, int seed, int maxTurns, Func<bool> cancel);
}
