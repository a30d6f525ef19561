using Raylib_cs;

namespace Ninefold.Platform.Raylib;

using RL = Raylib_cs.Raylib;

/// <summary>The window's icon, drawn at start: three rows of bricks and a ball under them.</summary>
static class WindowIcon
{
    const int Size = 64;

    static readonly Color Back = new(22, 26, 44, 255);
    static readonly Color[] Bricks = [new(242, 84, 91, 255), new(247, 157, 60, 255), new(63, 163, 77, 255)];

    public static void Set()
    {
        var image = RL.GenImageColor(Size, Size, Color.Blank);
        RL.ImageDrawRectangle(ref image, 2, 2, Size - 4, Size - 4, Back);
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
                if ((row + col) % 2 == 0 || row == 0)
                    RL.ImageDrawRectangle(ref image, 8 + col * 17, 8 + row * 12, 14, 9, Bricks[row]);
        RL.ImageDrawCircle(ref image, Size / 2, Size - 14, 6, Color.White);
        RL.SetWindowIcon(image); // raylib keeps a copy
        RL.UnloadImage(image);
    }
}
