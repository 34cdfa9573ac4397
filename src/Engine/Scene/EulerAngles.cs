/*
 * Converts between Euler angles in degrees and quaternions. ToQuaternion multiplies one rotation
 * per axis, while FromQuaternion rebuilds the rotation matrix terms it needs and solves them for
 * the angles. Its results pass through Normalize, so -30 comes back as 330.
 */
using System.Numerics;

namespace Vorrandel.Engine.Scene;

/// <summary>Euler angles in degrees, applied z first, then x, then y (the convention of the scene's authoring tools).</summary>
public static class EulerAngles
{
    const float Deg2Rad = MathF.PI / 180f;
    const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion ToQuaternion(Vector3 degrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * Deg2Rad);
        // In a quaternion product the right-hand factor acts first, so this order gives z, x, y.
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        var r02 = 2 * (x * z + y * w);
        var r10 = 2 * (x * y + z * w);
        var r11 = 1 - 2 * (x * x + z * z);
        var r12 = 2 * (y * z - x * w);
        var r22 = 1 - 2 * (x * x + y * y);
        var r00 = 1 - 2 * (y * y + z * z);
        var r20 = 2 * (x * z - y * w);
        // Rounding can push the sine just past 1, where Asin returns NaN.
        var sx = Math.Clamp(-r12, -1f, 1f);
        float ex, ey, ez;
        ex = MathF.Asin(sx);
        if (MathF.Abs(sx) < 0.99999f)
        {
            ey = MathF.Atan2(r02, r22);
            ez = MathF.Atan2(r10, r11);
        }
        else
        {
            // With x near ±90, y and z turn about the same axis, so y takes the whole turn: (90,
            // 30, 10) becomes about (90, 20, 0).
            ey = MathF.Atan2(-r20, r00);
            ez = 0;
        }
        return new Vector3(Normalize(ex * Rad2Deg), Normalize(ey * Rad2Deg), Normalize(ez * Rad2Deg));
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float Normalize(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0) d += 360f;
        if (d >= 359.9995f || MathF.Abs(d) < 0.0005f) d = 0;
        return d;
    }
}
