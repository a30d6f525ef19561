using Ninefold.Platform.Audio;

namespace Ninefold.Scene;

/// <summary>
/// The game's sounds, made in code at start: short tones, sweeps and noise bursts, so no audio file ships.
/// Noise comes from a fixed seed of its own; the game's random stream never depends on sound.
/// </summary>
public static class SoundClips
{
    const int Rate = AudioClip.DefaultSampleRate;
    /// <summary>Loudest sample of any clip; headroom for several effects at once.</summary>
    public const float Peak = 0.45f;
    const float EdgeFade = 0.003f;

    static readonly float[] Pure = [1f];
    static readonly float[] Bright = [1f, 0.5f, 0.3f, 0.15f];
    static readonly float[] Buzzy = [1f, 0f, 0.33f, 0f, 0.2f, 0f, 0.14f];

    /// <summary>The effects in effect-id order.</summary>
    public static List<AudioClip> Effects() =>
    [
        BrickHit(), DamagePickup(), AddBall(), ClearingBrick(),
        AddBallsItem(), BombItem(), GameOver(), LevelWon(),
    ];

    public static AudioClip BrickHit()
    {
        var b = Buffer(0.04f);
        Note(b, 0, 0.04f, 1900, 1700, 1f, 0.012f, Bright);
        return Finish("brick hit", b, 0.3f);
    }

    public static AudioClip DamagePickup()
    {
        var b = Buffer(0.2f);
        Note(b, 0, 0.2f, 1600, 220, 1f, 0.09f, Buzzy);
        uint seed = 0x5EED01;
        Noise(b, 0, 0.06f, 0.25f, 0.02f, 0.6f, ref seed);
        return Finish("damage pickup", b, 0.35f);
    }

    public static AudioClip AddBall()
    {
        var b = Buffer(0.16f);
        Note(b, 0, 0.16f, 520, 1500, 1f, 0.12f, Pure);
        return Finish("add ball", b, 0.35f);
    }

    public static AudioClip ClearingBrick()
    {
        var b = Buffer(0.35f);
        uint seed = 0x5EED03;
        Noise(b, 0, 0.35f, 1f, 0.07f, 0.35f, ref seed);
        Note(b, 0, 0.35f, 110, 45, 1.2f, 0.12f, Pure);
        return Finish("clearing brick", b, Peak);
    }

    public static AudioClip AddBallsItem()
    {
        var b = Buffer(0.42f);
        Arpeggio(b, [1047, 1319, 1568, 2093], 0.07f, 0.09f, 0.08f, 0.21f, 0.08f); // C6 E6 G6 C7
        return Finish("add balls item", b, 0.35f);
    }

    public static AudioClip BombItem()
    {
        var b = Buffer(0.8f);
        uint seed = 0x5EED05;
        Noise(b, 0, 0.8f, 1f, 0.22f, 0.12f, ref seed);
        Noise(b, 0, 0.12f, 0.6f, 0.04f, 0.6f, ref seed);
        Note(b, 0, 0.8f, 75, 32, 1.5f, 0.3f, Pure);
        return Finish("bomb item", b, Peak);
    }

    public static AudioClip GameOver()
    {
        var b = Buffer(1.0f);
        Note(b, 0.00f, 0.30f, 392, 392, 1f, 0.25f, Bright); // G4
        Note(b, 0.28f, 0.30f, 330, 330, 1f, 0.25f, Bright); // E4
        Note(b, 0.56f, 0.44f, 262, 247, 1f, 0.35f, Bright); // C4, sagging
        return Finish("game over", b, 0.4f);
    }

    public static AudioClip LevelWon()
    {
        var b = Buffer(1.0f);
        Arpeggio(b, [523, 659, 784, 1047], 0.15f, 0.2f, 0.12f, 0.55f, 0.3f); // C5 E5 G5 C6
        return Finish("level won", b, 0.4f);
    }

    public static AudioClip Click()
    {
        var b = Buffer(0.03f);
        Note(b, 0, 0.03f, 1200, 900, 1f, 0.008f, Bright);
        uint seed = 0x5EED09;
        Noise(b, 0, 0.01f, 0.3f, 0.003f, 0.8f, ref seed);
        return Finish("click", b, 0.3f);
    }

    /// <summary>One second that loops cleanly: a whole number of cycles, and silent at both ends.</summary>
    public static AudioClip Warning()
    {
        var b = Buffer(1f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            float pulse = MathF.Sin(MathF.PI * 2 * t); // two soft swells a second
            float tone = MathF.Sin(2 * MathF.PI * 440 * t) + 0.2f * MathF.Sin(2 * MathF.PI * 880 * t);
            b[i] = pulse * pulse * tone;
        }
        return Finish("warning", b, 0.25f, fadeEdges: false);
    }

    /// <summary>Notes one after another every step seconds; the last one rings longer.</summary>
    static void Arpeggio(float[] b, float[] notes, float step, float length, float decay, float lastLength, float lastDecay)
    {
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            Note(b, i * step, last ? lastLength : length, notes[i], notes[i], 1f, last ? lastDecay : decay, Bright);
        }
    }

    static float[] Buffer(float seconds) => new float[(int)MathF.Round(seconds * Rate)];

    /// <summary>Adds a tone sweeping exponentially from f0 to f1, with a short attack, a decay and a fade at its end.</summary>
    static void Note(float[] b, float start, float seconds, float f0, float f1, float amp, float decay, float[] harmonics)
    {
        int from = (int)(start * Rate), count = Math.Min((int)(seconds * Rate), b.Length - from);
        // Stepped by ratios rather than Pow, Exp and a Sin per harmonic: this runs at every start.
        double f = f0, sweep = Math.Pow(f1 / f0, 1.0 / count), phase = 0;
        double fall = Math.Exp(-1.0 / (decay * Rate)), e = 1;
        for (int i = 0; i < count; i++)
        {
            phase += 2 * Math.PI * f / Rate;
            f *= sweep;
            // sin((h+1)x) = 2cos(x)sin(hx) − sin((h−1)x)
            double s1 = Math.Sin(phase), twoCos = 2 * Math.Cos(phase), prev = 0, cur = s1, s = 0;
            for (int h = 0; h < harmonics.Length; h++)
            {
                s += harmonics[h] * cur;
                double next = twoCos * cur - prev;
                prev = cur;
                cur = next;
            }
            b[from + i] += amp * (float)(s * e) * Edges((float)i / Rate, seconds);
            e *= fall;
        }
    }

    /// <summary>Adds noise through a one-pole low-pass (smooth 0..1: higher is darker).</summary>
    static void Noise(float[] b, float start, float seconds, float amp, float decay, float smooth, ref uint seed)
    {
        int from = (int)(start * Rate), count = Math.Min((int)(seconds * Rate), b.Length - from);
        float y = 0, e = 1, fall = MathF.Exp(-1f / (decay * Rate));
        for (int i = 0; i < count; i++)
        {
            seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5;
            float white = seed / (float)uint.MaxValue * 2 - 1;
            y += (1 - smooth) * (white - y);
            b[from + i] += amp * y * e * Edges((float)i / Rate, seconds);
            e *= fall;
        }
    }

    /// <summary>A short ramp in and out, so no part starts or stops with a click.</summary>
    static float Edges(float t, float length)
    {
        const float attack = 0.002f, release = 0.005f;
        float e = 1;
        if (t < attack) e = t / attack;
        float left = length - t;
        if (left < release) e *= MathF.Max(0, left / release);
        return e;
    }

    static AudioClip Finish(string name, float[] b, float peak, bool fadeEdges = true)
    {
        float max = 0;
        for (int i = 0; i < b.Length; i++) max = MathF.Max(max, MathF.Abs(b[i]));
        float gain = max > 0 ? MathF.Min(peak, Peak) / max : 0;
        int fade = fadeEdges ? (int)(EdgeFade * Rate) : 0;
        for (int i = 0; i < b.Length; i++)
        {
            float g = gain;
            if (i < fade) g *= (float)i / fade;
            int fromEnd = b.Length - 1 - i;
            if (fromEnd < fade) g *= (float)fromEnd / fade;
            b[i] *= g;
        }
        return new AudioClip(name, b, Rate);
    }
}
