namespace Ninefold.Platform;

/// <summary>The gamepad's buttons the game listens to, by where they sit (A is the lower face button).</summary>
public enum PadButton { A, B, X, Y, Start, Back, LeftShoulder, RightShoulder, Up, Down, Left, Right }
