using Ninefold.Platform.Ui;
using Raylib_cs;

namespace Ninefold.Platform.Raylib;

using RL = Raylib_cs.Raylib;

/// <summary>The raw images' textures on the graphics card: each uploaded once, again after MarkChanged, all unloaded at the end.</summary>
sealed class UiTextureCache : IDisposable
{
    readonly Dictionary<UiTexture, (Texture2D Texture, int Version)> loaded = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(UiTexture t)
    {
        if (loaded.TryGetValue(t, out var held))
        {
            if (held.Version != t.Version)
            {
                RL.UpdateTexture(held.Texture, t.Pixels);
                loaded[t] = (held.Texture, t.Version);
            }
            return held.Texture;
        }
        var blank = RL.GenImageColor(t.Width, t.Height, Color.Blank); // 8-bit RGBA, as our pixels are
        var texture = RL.LoadTextureFromImage(blank);
        RL.UnloadImage(blank);
        RL.SetTextureFilter(texture, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        RL.UpdateTexture(texture, t.Pixels);
        loaded[t] = (texture, t.Version);
        return texture;
    }

    public void Dispose()
    {
        foreach (var (texture, _) in loaded.Values) RL.UnloadTexture(texture);
        loaded.Clear();
    }
}
