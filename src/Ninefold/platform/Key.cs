namespace Ninefold.Platform;

/// <summary>The keys the game listens to; hosts report only these, so an unknown key does nothing. At most 64: hosts feed them as the bits of one number.</summary>
public enum Key
{
    Escape, Enter, Space, P, Left, Right, A, D, Shift, Alt, F11, Y, N,
    Ctrl, Z, Plus, Minus, Delete, Backspace,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    C, V, PageUp, PageDown, Home, End, F1,
    // The rest of the letters, so that any of them can take an action of play.
    B, E, F, G, H, I, J, K, L, M, O, Q, R, S, T, U, W, X,
    // Moving the focus through the buttons.
    Up, Down, Tab,
}
