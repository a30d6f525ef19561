namespace Ninefold.Platform;

/// <summary>
/// A scene of its own that the window shows in place of the game's world for a while (a replay being
/// watched). The window feeds it the input and draws it; the guest steps its world itself, so the
/// game's world stands still meanwhile.
/// </summary>
public interface IGuestScene
{
    World World { get; }
    /// <summary>
    /// One pass of the window: the input is fed, frames fixed steps are due. False once the guest is
    /// over, and the window goes back to the game's world.
    /// </summary>
    bool Frame(int frames);
}
