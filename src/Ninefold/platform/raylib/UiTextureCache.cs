/*
 * Get compares the version stored beside each texture with the picture's current one, and from
 * that returns the texture, refills it in place or creates it. Dispose needs the graphics context,
 * so it must run before the window closes.
 */
using Ninefold.Platform.Ui;
using Raylib_cs;

namespace Ninefold.Platform.Raylib;

using RL = Raylib_cs.Raylib;

/// <summary>Pictures drawn in code, on the graphics card: each uploaded once, again after MarkChanged, all unloaded at the end.</summary>
sealed class UiTextureCache : IDisposable
{
    /// <summary>
    /// Keyed by object identity, so two pictures with equal content get separate textures.
    /// </summary>
    readonly Dictionary<UiTexture, (Texture2D Texture, int Version)> loaded = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(UiTexture t)
    {
        if (loaded.TryGetValue(t, out var held))
        {
            if (held.Version != t.Version)
            {
                var again = held.Texture;
                RL.UpdateTexture(again, t.Pixels);
                // The update writes only the full-size level; the smaller ones are rebuilt from
                // it.
                if (t.Mipmapped) RL.GenTextureMipmaps(ref again);
                loaded[t] = (again, t.Version);
                return again;
            }
            return held.Texture;
        }
        var blank = RL.GenImageColor(t.Width, t.Height, Color.Blank); // 8-bit RGBA, as our pixels are
        var texture = RL.LoadTextureFromImage(blank);
        RL.UnloadImage(blank);
        RL.UpdateTexture(texture, t.Pixels);
        if (t.Mipmapped) RL.GenTextureMipmaps(ref texture);
        // Comes after the mipmaps, since trilinear filtering blends between those levels.
        RL.SetTextureFilter(texture, !t.Smooth ? TextureFilter.Point : t.Mipmapped ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        loaded[t] = (texture, t.Version);
        return texture;
    }

    public void Dispose()
    {
        foreach (var (texture, _) in loaded.Values) RL.UnloadTexture(texture);
        loaded.Clear();
    }
}
