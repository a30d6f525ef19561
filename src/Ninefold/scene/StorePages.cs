namespace Ninefold.Scene;

/// <summary>
/// The game's pages on the web. The domain is an example one: no real site is reached while the
/// game has no store of its own.
/// </summary>
public static class StorePages
{
    /// <summary>The game's identifier in the store.</summary>
    public const string AppId = "example.ninefold.game";
    /// <summary>The store's own link scheme, followed by an application's identifier.</summary>
    public const string StoreScheme = "market://details?id=";
    /// <summary>The web page the store's scheme stands for, followed by the same identifier.</summary>
    public const string StoreWeb = "https://store.ninefold.example/details?id=";
    /// <summary>The game's page, as the rating asks for it.</summary>
    public const string StoreLink = StoreScheme + AppId;
    /// <summary>The game's page on the web, for sharing.</summary>
    public const string StorePage = StoreWeb + AppId;
    public const string MoreGames = "https://ninefold.example/more-games";
}
