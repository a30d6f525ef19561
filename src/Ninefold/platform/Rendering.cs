using System.Numerics;

namespace Ninefold.Platform;

/// <summary>A colour, 8 bits a channel.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static Rgba Hex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
    public Rgba Scaled(float f) => new(Clamp(R * f), Clamp(G * f), Clamp(B * f), A);
    /// <summary>Every channel and the alpha multiplied by the tint's, as a tint lays over a picture.</summary>
    public Rgba Tinted(Rgba tint) => new(Mul(R, tint.R), Mul(G, tint.G), Mul(B, tint.B), Mul(A, tint.A));
    /// <summary>The same colour with an opacity from 0 to 1.</summary>
    public Rgba WithAlpha(float alpha) => this with { A = Clamp(255 * alpha) };
    static byte Clamp(float v) => (byte)Math.Clamp(MathF.Round(v), 0, 255);
    static byte Mul(byte a, byte b) => (byte)((a * b + 127) / 255);
    public static readonly Rgba White = new(255, 255, 255);
}

/// <summary>A material is a value: a name for the log and a colour, and for a ball optionally its own picture.</summary>
public sealed record Material(string Name, Rgba Color)
{
    /// <summary>A sphere with a picture is drawn as that picture, untinted, instead of the shaded disc in Color.</summary>
    public Ui.UiTexture? Picture { get; init; }
}

public enum MeshShape
{
    /// <summary>A box of Size, centred on the object.</summary>
    Box,
    /// <summary>A prism of Size over the right triangle that fills the lower-left half of the local xy square (right angle at −x, −y), extruded along the local axis Size is thinnest in.</summary>
    TriangleSlab,
    /// <summary>A ball of diameter Size.X; the window draws it as a shaded disc facing the viewer.</summary>
    Sphere,
    /// <summary>A flat square of Size.X × Size.Y in the local xy plane.</summary>
    Quad,
}

/// <summary>Data for the window backend: what to draw at this object. Headless hosts ignore it.</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape;
    /// <summary>Extent in the object's local units.</summary>
    public Vector3 Size = Vector3.One;
    public Material Material = new("default", Rgba.White);
    public bool Enabled = true;
    /// <summary>
    /// Decoration that moves on its own while the player looks on (a pickup's bob): when nothing else
    /// changes, the window may show its motion at a lower rate. Its place stays a function of game time.
    /// </summary>
    public bool Ambient;
}

/// <summary>A text in the scene, facing the camera, centred on the object.</summary>
public sealed class TextLabel : Component
{
    string text = "";
    int number;
    bool numberPending;

    /// <summary>
    /// What the label shows. A number given to ShowNumber becomes text only when this is read (to be
    /// drawn): a brick can be hit many times a frame, and a headless frame reads none.
    /// </summary>
    public string Text
    {
        get
        {
            if (numberPending)
            {
                text = NumberText.Of(number);
                numberPending = false;
            }
            return text;
        }
        set
        {
            text = value;
            numberPending = false;
        }
    }

    public void ShowNumber(int n)
    {
        number = n;
        numberPending = true;
    }

    public Rgba Color = Rgba.White;
    /// <summary>Letter height in scene units.</summary>
    public float Height = 0.2f;
    public bool Enabled = true;
    /// <summary>A plate drawn behind the text when not clear, so that what passes behind (an aim line) cannot break it up.</summary>
    public Rgba Plate;
}

/// <summary>A perspective camera at its object's position, looking along +z with y up.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView = 60f;
    /// <summary>Width, in scene units at z = 0, kept in view however narrow the window; 0 for none.</summary>
    public float KeepWidth;

    /// <summary>The vertical field of view for a screen of this aspect (width / height): wider than set when the width needs it.</summary>
    public float FieldOfViewFor(float aspect)
    {
        float distance = MathF.Abs(GameObject.Position.Z);
        if (KeepWidth <= 0 || distance <= 0 || aspect <= 0) return FieldOfView;
        float needed = 2f * MathF.Atan(KeepWidth / 2f / (distance * aspect)) * 180f / MathF.PI;
        return MathF.Max(FieldOfView, needed);
    }

    /// <summary>The ray from the eye through a screen point (pixels, y down) of a screen of this size; direction unit length.</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 screen, int width, int height)
    {
        float aspect = (float)width / Math.Max(1, height);
        float tan = MathF.Tan(FieldOfViewFor(aspect) * MathF.PI / 360f);
        float nx = 2f * screen.X / Math.Max(1, width) - 1f, ny = 1f - 2f * screen.Y / Math.Max(1, height);
        var local = Vector3.Normalize(new Vector3(nx * tan * aspect, ny * tan, 1f));
        return (GameObject.Position, Vector3.Normalize(Vector3.Transform(local, GameObject.Rotation)));
    }

    /// <summary>Where a world point shows on a screen of this size (pixels, y down); the reverse of ScreenPointToRay.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world, int width, int height)
    {
        float aspect = (float)width / Math.Max(1, height);
        float tan = MathF.Tan(FieldOfViewFor(aspect) * MathF.PI / 360f);
        var local = Vector3.Transform(world - GameObject.Position, Quaternion.Inverse(GameObject.Rotation));
        float nx = local.X / (local.Z * tan * aspect), ny = local.Y / (local.Z * tan);
        return new Vector2((nx + 1f) / 2f * width, (1f - ny) / 2f * height);
    }
}

/// <summary>A flat coloured picture at its object; drawn as a quad of Size.</summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>The picture's own colour; Color tints it.</summary>
    public Rgba Sprite = Rgba.White;
    public Rgba Color = Rgba.White;
    public Vector2 Size = Vector2.One;
    public bool Enabled = true;
}

/// <summary>A straight-segment line through Positions (world space), Width scene units wide.</summary>
public sealed class LineRenderer : Component
{
    readonly List<Vector3> positions = new();
    public float Width = 0.05f;
    public Material Material = new("line", Rgba.White);
    public bool Enabled = true;

    public int PositionCount
    {
        get => positions.Count;
        set
        {
            if (value < positions.Count) positions.RemoveRange(value, positions.Count - value);
            while (positions.Count < value) positions.Add(Vector3.Zero);
        }
    }

    public Vector3 GetPosition(int index) => positions[index];
    public void SetPosition(int index, Vector3 position) => positions[index] = position;

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        PositionCount = points.Length;
        for (int i = 0; i < points.Length; i++) positions[i] = points[i];
    }
}
