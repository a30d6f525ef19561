namespace Ninefold.Scene;

/// <summary>The layer table of the scene.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int ControllRaycast = 8;
    public const int Wall = 9;
    public const int Tile = 10;
    public const int Ball = 11;
    public const int Item = 12;
}
