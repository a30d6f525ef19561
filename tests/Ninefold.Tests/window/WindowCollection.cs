namespace Ninefold.Tests.Window;

/// <summary>Tests that open the game's window run one at a time: on a shared machine two at once under software GL slow each other down.</summary>
[CollectionDefinition("Window")]
public sealed class WindowCollection { }
