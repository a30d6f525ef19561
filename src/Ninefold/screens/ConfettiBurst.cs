using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Screens;

/// <summary>
/// A burst of confetti over a panel: its child pictures fly out from the centre, fall and fade.
/// It keeps its own random numbers, so a win never shifts the game's seeded ones.
/// </summary>
public sealed class ConfettiBurst : Component
{
    /// <summary>Canvas units per second, and per second squared downwards.</summary>
    const float MinSpeed = 380f, MaxSpeed = 900f, Gravity = 1300f;
    /// <summary>Real seconds a piece lives.</summary>
    const float Lifetime = 1.6f;

    public readonly List<UiImage> Pieces = new();

    readonly Random rng = new(9);
    Vector2[] velocity = [];
    UiRect[] rects = [];
    float age = float.MaxValue;

    public bool IsPlaying => age < Lifetime;

    public void Play()
    {
        if (velocity.Length != Pieces.Count)
        {
            velocity = new Vector2[Pieces.Count];
            rects = Pieces.Select(p => p.GameObject.GetComponent<UiRect>()!).ToArray();
        }
        for (int i = 0; i < Pieces.Count; i++)
        {
            // Mostly upwards, so the pieces rise over the box before they fall.
            float a = MathF.PI * (0.1f + 0.8f * (float)rng.NextDouble());
            float v = MinSpeed + (MaxSpeed - MinSpeed) * (float)rng.NextDouble();
            velocity[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * v;
            rects[i].AnchoredPosition = Vector2.Zero;
            Pieces[i].Color = Rgba.White;
            Pieces[i].GameObject.SetActive(true);
        }
        age = 0;
    }

    public void Stop()
    {
        age = float.MaxValue;
        foreach (var p in Pieces) p.GameObject.SetActive(false);
    }

    public override void Update()
    {
        if (!IsPlaying) return;
        float dt = World.Time.UnscaledDeltaTime;
        age += dt;
        if (!IsPlaying) { Stop(); return; }
        float alpha = 1 - age / Lifetime;
        for (int i = 0; i < Pieces.Count; i++)
        {
            velocity[i].Y -= Gravity * dt;
            rects[i].AnchoredPosition += velocity[i] * dt;
            Pieces[i].Color = Rgba.White.WithAlpha(alpha);
        }
    }
}
