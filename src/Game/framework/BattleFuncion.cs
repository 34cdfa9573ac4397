using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Framework;

/// <summary>Battle helpers: the shared random generator, transform reset, area tests and subtree searches.</summary>
public static class BattleFuncion
{
    const float Rad2Deg = 57.29578f;

    public static MersenneTwister seedRandom = new();

    /// <summary>
    /// A value from <paramref name="min"/> to <paramref name="max"/> inclusive. A negative maximum is logged and
    /// taken as 0; a negative minimum shifts the range.
    /// </summary>
    public static int GetRandom(int min, int max)
    {
        if (min == max) return max;
        if (max < 0)
        {
            max = 0;
            Log.Error("GetRandom max <0 " + max);
        }
        if (min >= 0) return (int)seedRandom.rand((uint)min, (uint)max);
        // Two's complement keeps the span and the sum exact even where max - min exceeds int.
        return unchecked(min + (int)seedRandom.rand(0, (uint)(max - min)));
    }

    /// <summary>A roll from 0 to 100 inclusive (101 values).</summary>
    public static int GetRandomPCT() => (int)seedRandom.rand(0, 100);

    public static void SetRandomSeed(int Seed) => seedRandom = new MersenneTwister(unchecked((uint)Seed));

    public static void InitializeTransform(Transform trans)
    {
        trans.LocalPosition = Vector3.Zero;
        trans.LocalRotation = Quaternion.Identity;
        trans.LocalScale = Vector3.One;
    }

    /// <summary>
    /// Whether <paramref name="checkpos"/> lies within <paramref name="r"/> (over x and y) of the start and within
    /// half of <paramref name="angel"/> degrees of the direction <paramref name="dirPos"/>.
    /// </summary>
    public static bool chenkInSector(Vector3 startPos, Vector3 dirPos, float angel, float r, Vector3 checkpos)
    {
        if (r < GlobalFunction.XZSqrMagnitude(startPos, checkpos)) return false;
        return AngleDegrees(dirPos, checkpos - startPos) < angel * 0.5f;
    }

    /// <summary>A rectangle that starts at the middle of one edge and runs <paramref name="rcLength"/> along <paramref name="dir"/>.</summary>
    public static bool checkInRectange(Vector3 check, Vector3 rcStartPos, Vector3 dir, float rcLength, float width)
    {
        var left = Normalized(new Vector3(-dir.Z, dir.Y, dir.X));
        var right = Normalized(new Vector3(dir.Z, dir.Y, -dir.X));
        var nearLeft = rcStartPos + left * width * 0.5f;
        var nearRight = rcStartPos + right * width * 0.5f;
        var points = new List<Vector3>
        {
            nearLeft,
            nearLeft + dir * rcLength,
            nearRight + dir * rcLength,
            nearRight,
        };
        return checkPointInRect(points, check);
    }

    /// <summary>
    /// A rectangle around <paramref name="rcStartPos"/>, its length along x and width along z, turned by the
    /// Euler angles <paramref name="dir"/> in degrees.
    /// </summary>
    public static bool checkInRectange_Center(Vector3 check, Vector3 rcStartPos, Vector3 dir, float rcLength, float width)
    {
        var e = rcLength * 0.5f;
        var b = width * 0.5f;
        var rotation = EulerAngles.ToQuaternion(dir);
        var unturned = Quaternion.Dot(rotation, Quaternion.Identity) > 0.999999f;
        var points = new List<Vector3>(4);
        foreach (var corner in new[] { new Vector3(-e, 0, -b), new Vector3(-e, 0, b), new Vector3(e, 0, b), new Vector3(e, 0, -b) })
            points.Add(rcStartPos + (unturned ? corner : Vector3.Transform(corner, rotation)));
        return checkPointInRect(points, check);
    }

    /// <summary>Even-odd crossing test in the x-z plane over the closed polygon <paramref name="points"/>.</summary>
    public static bool checkPointInRect(List<Vector3>? points, Vector3 Checkpoint)
    {
        if (points == null || points.Count == 0) return false;
        var inside = false;
        for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
        {
            var pi = points[i];
            var pj = points[j];
            if ((Checkpoint.X < pj.X) != (Checkpoint.X < pi.X) &&
                Checkpoint.Z < (pj.Z - pi.Z) * (Checkpoint.X - pi.X) / (pj.X - pi.X) + pi.Z)
                inside = !inside;
        }
        return inside;
    }

    /// <summary>Within <paramref name="fRange"/> in the x-z plane, the boundary included.</summary>
    public static bool CheckInRange(Vector3 vSrcPos, Vector3 vTargetPos, float fRange)
    {
        var dx = vSrcPos.X - vTargetPos.X;
        var dz = vSrcPos.Z - vTargetPos.Z;
        return dx * dx + dz * dz <= fRange * fRange;
    }

    /// <summary>Whether the node or any descendant carries a <typeparamref name="T"/>.</summary>
    public static bool ChildsIsHaveComponent<T>(Transform? tans) where T : Component
    {
        if (tans == null) return false;
        if (tans.Object.GetComponent<T>() != null) return true;
        for (var i = 0; i < tans.ChildCount; i++)
            if (ChildsIsHaveComponent<T>(tans.GetChild(i))) return true;
        return false;
    }

    /// <summary>The node when it carries <typeparamref name="T"/>, else the first direct child whose subtree does.</summary>
    public static Transform? GetTransChildsIsHaveComponent<T>(Transform? tans) where T : Component
    {
        if (tans == null) return null;
        if (tans.Object.GetComponent<T>() != null) return tans;
        for (var i = 0; i < tans.ChildCount; i++)
            if (ChildsIsHaveComponent<T>(tans.GetChild(i))) return tans.GetChild(i);
        return null;
    }

    /// <summary>Back to the state of the type initialiser: a clock-seeded generator.</summary>
    internal static void ResetState()
    {
        seedRandom = new MersenneTwister();
    }

    static float AngleDegrees(Vector3 from, Vector3 to)
    {
        var d = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (d < 1e-15f) return 0;
        return MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / d, -1f, 1f)) * Rad2Deg;
    }

    static Vector3 Normalized(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
