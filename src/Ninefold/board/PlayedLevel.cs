using Ninefold.Platform;

namespace Ninefold.Board;

/// <summary>
/// A level played that is not one of the shipped ones: the editor's test play or one of the
/// player's own levels. Its stars, if any, go where Won puts them, never to the shipped progress.
/// </summary>
public sealed class PlayedLevel(string title, Datas data, Action<World> back, Action<int>? won = null)
{
    public string Title { get; } = title;
    public Datas Data { get; } = data;
    /// <summary>Where leaving the game goes: the editor, or the list of the player's levels.</summary>
    public Action<World> Back { get; } = back;
    /// <summary>Records the stars of a win; null keeps none (a test play).</summary>
    public Action<int>? Won { get; } = won;
    /// <summary>The date whose daily level this is; null for the editor's and the player's levels.</summary>
    public DateOnly? Daily { get; init; }
}
