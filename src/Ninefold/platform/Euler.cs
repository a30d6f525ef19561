using System.Numerics;

namespace Ninefold.Platform;

/// <summary>Euler angles in degrees, applied about z first, then x, then y.</summary>
public static class Euler
{
    const float Deg = MathF.PI / 180f;

    public static Quaternion FromDegrees(Vector3 e) =>
        Quaternion.CreateFromYawPitchRoll(e.Y * Deg, e.X * Deg, e.Z * Deg);

    /// <summary>Angles in [0, 360).</summary>
    public static Vector3 ToDegrees(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        // Row-vector matrices: m = Rz * Rx * Ry, so M32 = -sin(x).
        float sx = Math.Clamp(-m.M32, -1f, 1f);
        float x = MathF.Asin(sx);
        float y, z;
        if (MathF.Abs(sx) < 0.99999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            // Gimbal lock: fold the turn about z into y.
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0;
        }
        return new Vector3(Wrap(x / Deg), Wrap(y / Deg), Wrap(z / Deg));
    }

    static float Wrap(float a)
    {
        a %= 360f;
        if (a < 0) a += 360f;
        // Snap values like 359.99997 from float noise to 0, so exact turns read exactly.
        float r = MathF.Round(a);
        if (MathF.Abs(a - r) < 1e-3f) a = r;
        return a >= 360f ? a - 360f : a;
    }
}
