using System.Numerics;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;

namespace Vorrandel.Engine.Animation;

/// <summary>
/// The keyframes of one object of an animated tree, found by its path from the animator's object ("" for that
/// object itself): local position, rotation about z (degrees), local scale and alpha. Values between two keys are
/// interpolated in a straight line; before the first key and after the last the nearest key holds.
/// </summary>
public sealed class AnimationTrack
{
    public string Path { get; set; } = "";
    public List<Vector3Key>? Position { get; set; }
    public List<FloatKey>? RotationZ { get; set; }
    public List<Vector3Key>? Scale { get; set; }

    /// <summary>The alpha of the object's widget and panel, or else the tint of its renderer.</summary>
    public List<FloatKey>? Alpha { get; set; }

    /// <summary>The time of the last key.</summary>
    public float Length => Math.Max(Math.Max(Last(Position), Last(RotationZ)), Math.Max(Last(Scale), Last(Alpha)));

    internal void Apply(SceneObject target, float time)
    {
        var t = target.Transform;
        if (Position is { Count: > 0 }) t.LocalPosition = Sample(Position, time);
        if (RotationZ is { Count: > 0 }) t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Sample(RotationZ, time) * MathF.PI / 180f);
        if (Scale is { Count: > 0 }) t.LocalScale = Sample(Scale, time);
        if (Alpha is { Count: > 0 }) SetAlpha(target, Sample(Alpha, time));
    }

    internal Vector3? PositionAt(float time) => Position is { Count: > 0 } ? Sample(Position, time) : null;

    internal float? RotationZAt(float time) => RotationZ is { Count: > 0 } ? Sample(RotationZ, time) : null;

    internal Vector3? ScaleAt(float time) => Scale is { Count: > 0 } ? Sample(Scale, time) : null;

    internal float? AlphaAt(float time) => Alpha is { Count: > 0 } ? Sample(Alpha, time) : null;

    /// <summary>The alpha <see cref="SetAlpha"/> would change: the widget's, the panel's, or the renderer's tint; 1 with none.</summary>
    internal static float GetAlpha(SceneObject target)
    {
        if (target.GetComponent<Widget>() is { } widget) return widget.Alpha;
        if (target.GetComponent<Panel>() is { } panel) return panel.Alpha;
        return target.GetComponent<Renderer>() is { } renderer ? renderer.Tint.A : 1f;
    }

    internal static void SetAlpha(SceneObject target, float alpha)
    {
        var set = false;
        if (target.GetComponent<Widget>() is { } widget) { widget.Alpha = alpha; set = true; }
        if (target.GetComponent<Panel>() is { } panel) { panel.Alpha = alpha; set = true; }
        if (set || target.GetComponent<Renderer>() is not { } renderer) return;
        renderer.Tint = renderer.Tint with { A = Math.Clamp(alpha, 0f, 1f) };
    }

    static float Last(List<FloatKey>? keys) => keys is { Count: > 0 } ? keys.Max(static k => k.Time) : 0f;

    static float Last(List<Vector3Key>? keys) => keys is { Count: > 0 } ? keys.Max(static k => k.Time) : 0f;

    static float Sample(List<FloatKey> keys, float time)
    {
        var (a, b, k) = Span(keys, time, static x => x.Time);
        return keys[a].Value + (keys[b].Value - keys[a].Value) * k;
    }

    static Vector3 Sample(List<Vector3Key> keys, float time)
    {
        var (a, b, k) = Span(keys, time, static x => x.Time);
        return Vector3.Lerp(keys[a].Value, keys[b].Value, k);
    }

    /// <summary>The two keys around <paramref name="time"/> and how far between them it is; keys are in time order.</summary>
    static (int A, int B, float K) Span<T>(List<T> keys, float time, Func<T, float> timeOf)
    {
        if (time <= timeOf(keys[0])) return (0, 0, 0);
        for (var i = 1; i < keys.Count; i++)
        {
            var t1 = timeOf(keys[i]);
            if (time > t1) continue;
            var t0 = timeOf(keys[i - 1]);
            return (i - 1, i, t1 > t0 ? (time - t0) / (t1 - t0) : 1f);
        }
        return (keys.Count - 1, keys.Count - 1, 0);
    }
}
