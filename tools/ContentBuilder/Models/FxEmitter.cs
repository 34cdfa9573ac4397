/*
 * Collects the settings of one particle emitter and turns them into ordered key and JSON-text
 * pairs for a prefab component. Callers set what they need through the initialisers, then call
 * Properties, which compares the values with fixed fallbacks and leaves out matches. The sorting
 * order and both colours are written regardless. An untouched record therefore yields four pairs:
 * sortingOrder, startColor, endColor and blend.
 */
using System.Globalization;
using Vorrandel.ContentBuilder.Atlases;

namespace Vorrandel.ContentBuilder.Models;

/// <summary>
/// The settings of one engine particle emitter, written as a prefab component. Only what differs from the engine's
/// defaults is written; colours are "RRGGBB" or "RRGGBBAA". Particles blend
/// normally: added light vanishes on the pale road, so effects use saturated colours instead.
/// </summary>
public sealed record FxEmitter
{
    public int SortingOrder { get; init; } = BattleOrders.Effects;
    public int Burst { get; init; }
    public double Rate { get; init; }
    public double Duration { get; init; } = 1;
    public bool Loop { get; init; }
    public int MaxParticles { get; init; } = 64;
    /// <summary>
    /// Set this together with LifeMax: 0.8 here alone leaves the maximum at 0.5, and nothing in
    /// this record reorders the two.
    /// </summary>
    public double LifeMin { get; init; } = 0.5;
    public double LifeMax { get; init; } = 0.5;
    public double SpeedMin { get; init; }
    public double SpeedMax { get; init; }
    public double Direction { get; init; } = 90;
    public double Spread { get; init; } = 360;
    public double EmitRadius { get; init; }
    public (double X, double Y) Gravity { get; init; }
    public double Drag { get; init; }
    public double StartSize { get; init; } = 4;
    public double EndSize { get; init; }
    public string StartColor { get; init; } = "FFFFFF";
    /// <summary>
    /// The last two digits are alpha, so by default a particle ends fully transparent.
    /// </summary>
    public string EndColor { get; init; } = "FFFFFF00";
    public string Shape { get; init; } = "Disc";
    public double Stretch { get; init; } = 3;
    public double SpinSpeed { get; init; }
    public bool Additive { get; init; }
    public int Seed { get; init; }

    public (string Key, string Json)[] Properties()
    {
        var p = new List<(string, string)> { ("sortingOrder", SortingOrder.ToString(CultureInfo.InvariantCulture)) };
        // The fallback must equal what the engine assumes for a missing key, because a matching
        // value is dropped and the engine's own takes over.
        void Num(string key, double value, double fallback)
        {
            // The comparison is exact and uses the double; narrowing to float happens only for the
            // written text.
            if (value != fallback) p.Add((key, AtlasWriter.Num((float)value)));
        }
        if (Burst != 0) p.Add(("burst", Burst.ToString(CultureInfo.InvariantCulture)));
        Num("rate", Rate, 0);
        Num("duration", Duration, 1);
        if (Loop) p.Add(("loop", "true"));
        if (MaxParticles != 64) p.Add(("maxParticles", MaxParticles.ToString(CultureInfo.InvariantCulture)));
        Num("lifeMin", LifeMin, 0.5);
        Num("lifeMax", LifeMax, 0.5);
        Num("speedMin", SpeedMin, 0);
        Num("speedMax", SpeedMax, 0);
        Num("direction", Direction, 90);
        Num("spread", Spread, 360);
        Num("emitRadius", EmitRadius, 0);
        // One nonzero component is enough to write both, so (0, -40) keeps its zero X.
        if (Gravity != default) p.Add(("gravity", $"[{AtlasWriter.Num((float)Gravity.X)}, {AtlasWriter.Num((float)Gravity.Y)}]"));
        Num("drag", Drag, 0);
        Num("startSize", StartSize, 4);
        Num("endSize", EndSize, 0);
        p.Add(("startColor", PrefabWriter.Quote(StartColor)));
        p.Add(("endColor", PrefabWriter.Quote(EndColor)));
        if (Shape != "Disc") p.Add(("shape", PrefabWriter.Quote(Shape)));
        Num("stretch", Stretch, 3);
        Num("spinSpeed", SpinSpeed, 0);
        // Inverted test: the key appears for the default false, and setting Additive leaves it
        // out.
        if (!Additive) p.Add(("blend", PrefabWriter.Quote("Alpha")));
        if (Seed != 0) p.Add(("seed", Seed.ToString(CultureInfo.InvariantCulture)));
        return p.ToArray();
    }
}
