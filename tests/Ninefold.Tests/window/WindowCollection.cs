namespace Ninefold.Tests.Window;

/// <summary>The editor's window test; window tests run side by side, each game on an X server of its own.</summary>
[CollectionDefinition("Window")]
public sealed class WindowCollection { }
