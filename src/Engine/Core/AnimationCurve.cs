using System.Numerics;
using System.Runtime.InteropServices;

namespace Vorrandel.Engine.Core;

/// <summary>
/// A keyframed curve: cubic Hermite segments between keys, held at the first key's value before it and the
/// last key's value after it. Keys with zero tangents ease smoothly; <see cref="Linear(Vector2[])"/> gives straight
/// segments. In prefab JSON: {"preset": "EaseOut"}, {"points": [[0, 0], [1, 1]]} (straight) or
/// {"keys": [{"time": 0, "value": 0, "outTangent": 1}, ...]}.
/// </summary>
public sealed class AnimationCurve
{
    List<Keyframe> _keys = new();

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys) => Keys = new List<Keyframe>(keys);

    public List<Keyframe> Keys
    {
        get => _keys;
        set
        {
            _keys = value == null ? new List<Keyframe>() : new List<Keyframe>(value);
            _keys.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        }
    }

    /// <summary>Replaces the keys with a preset from (0, 0) to (1, 1).</summary>
    public CurvePreset Preset
    {
        set => Keys = FromPreset(value).Keys;
    }

    /// <summary>Replaces the keys with straight segments through the points (time, value).</summary>
    public List<Vector2> Points
    {
        set => Keys = Linear(value?.ToArray() ?? Array.Empty<Vector2>()).Keys;
    }

    public static AnimationCurve FromPreset(CurvePreset preset) => preset switch
    {
        CurvePreset.EaseIn => new AnimationCurve(new Keyframe(0, 0, 0, 0), new Keyframe(1, 1, 2, 0)),
        CurvePreset.EaseOut => new AnimationCurve(new Keyframe(0, 0, 0, 2), new Keyframe(1, 1, 0, 0)),
        CurvePreset.EaseInOut => new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1)),
        CurvePreset.Overshoot => new AnimationCurve(new Keyframe(0, 0, 0, 3f), new Keyframe(0.7f, 1.12f), new Keyframe(1, 1)),
        CurvePreset.Constant => new AnimationCurve(new Keyframe(0, 1), new Keyframe(1, 1)),
        _ => Linear(new Vector2(0, 0), new Vector2(1, 1)),
    };

    /// <summary>Straight segments through the points (time, value).</summary>
    public static AnimationCurve Linear(params Vector2[] points)
    {
        var sorted = points.OrderBy(p => p.X).ToArray();
        var keys = new Keyframe[sorted.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            var inSlope = i > 0 ? Slope(sorted[i - 1], sorted[i]) : 0;
            var outSlope = i + 1 < sorted.Length ? Slope(sorted[i], sorted[i + 1]) : 0;
            keys[i] = new Keyframe(sorted[i].X, sorted[i].Y, inSlope, outSlope);
        }
        return new AnimationCurve(keys);
    }

    /// <summary>Keys with zero slopes through the points: a smooth ease between each pair.</summary>
    public static AnimationCurve Smooth(params Vector2[] points) =>
        new(points.Select(p => new Keyframe(p.X, p.Y)).ToArray());

    static float Slope(Vector2 a, Vector2 b) => b.X - a.X > 1e-6f ? (b.Y - a.Y) / (b.X - a.X) : 0;

    /// <summary>The time of the last key (0 without keys).</summary>
    public float EndTime => _keys.Count == 0 ? 0 : _keys[^1].Time;

    public float Evaluate(float time)
    {
        var keys = CollectionsMarshal.AsSpan(_keys);
        if (keys.Length == 0) return 0;
        var first = keys[0];
        if (time <= first.Time) return first.Value;
        var last = keys[^1];
        if (time >= last.Time) return last.Value;
        var i = 1;
        while (keys[i].Time < time) i++;
        return Between(keys[i - 1], keys[i], time);
    }

    /// <summary>The value at a time between two neighbouring keys, as <see cref="Evaluate"/> gives it there.</summary>
    public static float Between(Keyframe a, Keyframe b, float time)
    {
        var dt = b.Time - a.Time;
        if (dt <= 1e-6f) return b.Value;
        var t = (time - a.Time) / dt;
        var t2 = t * t;
        var t3 = t2 * t;
        return (2 * t3 - 3 * t2 + 1) * a.Value + (t3 - 2 * t2 + t) * a.OutTangent * dt +
               (-2 * t3 + 3 * t2) * b.Value + (t3 - t2) * b.InTangent * dt;
    }
}
