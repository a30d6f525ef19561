namespace Ninefold.Platform.Physics;

/// <summary>The layer table (0 to 31) by name, as the scene names them, and masks built from it.</summary>
public static class LayerMask
{
    static readonly string?[] names = new string?[32];

    public static void SetName(int layer, string name) => names[layer] = name;

    public static string? LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] : null;

    /// <summary>−1 for a name the table does not hold.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(names, name);

    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}
