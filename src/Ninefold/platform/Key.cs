namespace Ninefold.Platform;

/// <summary>The keys the game listens to; hosts report only these, so an unknown key does nothing.</summary>
public enum Key
{
    Escape, Enter, Space, P, Left, Right, A, D, Shift, Alt, F11, Y, N,
}
