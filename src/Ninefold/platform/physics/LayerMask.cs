namespace Ninefold.Platform.Physics;

/// <summary>A world's layer table (0 to 31) by name, as the scene names them, and masks built from it.</summary>
public sealed class LayerMask
{
    readonly string?[] names = new string?[32];

    public void SetName(int layer, string name) => names[layer] = name;

    public string? LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] : null;

    /// <summary>−1 for a name the table does not hold.</summary>
    public int NameToLayer(string name) => Array.IndexOf(names, name);

    /// <summary>The mask of the named layers; a name the table does not hold is a mistake in the caller, not an empty mask.</summary>
    public int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l < 0) throw new ArgumentException($"no layer is named '{n}'", nameof(layerNames));
            mask |= 1 << l;
        }
        return mask;
    }
}
