/*
 * Turns hand-keyed poses of the hero rig's parts into one JSON array of animation clips.
 * StatesJson asks Clips for a fresh list, passes each clip to Write, which appends it to a shared
 * StringBuilder, and N formats the numbers on the way. Nothing is kept between calls; the left
 * shoulder's position is the only input. HeroAnimations takes the finished text and splices its
 * own walk clip onto the end, using the same part paths.
 */
using System.Globalization;
using System.Text;

namespace Vorrandel.ContentBuilder.Skills;

/// <summary>
/// The animator states of the hero models, written as the JSON of the engine's <c>Animator</c>: "idle" (looping) and
/// every state the skills play, each a clip of z rotations and positions of the rig's parts.
/// </summary>
public static class HeroClips
{
    /// <summary>
    /// The paths nest, so each part below hangs under BodySet. They are written into the tracks as
    /// they stand, and HeroAnimations keys its walk on some of them too.
    /// </summary>
    public const string BodySet = "Root/BodySet";
    public const string Head = "Root/BodySet/P_Body/P_Head";
    public const string ArmR = "Root/BodySet/P_Body/ArmSet/ArmR";
    public const string ArmL = "Root/BodySet/P_Body/ArmSet/ArmL";
    public const string LegL = "Root/BodySet/LegL";
    public const string LegR = "Root/BodySet/LegR";

    /// <summary>Where the legs hang from BodySet: the hips' x and height.</summary>
    public const double LegLX = -3.2, LegRX = 3.2, HipY = 14;

    /// <summary>The states every hero model has, besides "idle" and the home screen's walk "Run".</summary>
    public static readonly string[] SkillStates =
    [
        "attack", "attack_", "Attack2", "attack2", "Attack_Normal", "Skill_Normal", "Attack_doublehands", "skill_jian_2", "Attack_Magic",
        "Attack_Bow", "skill_shifa1", "dunji", "bigAttack",
    ];

    /// <summary>One clip: per part path, its z rotation keys and its position keys (time, value).</summary>
    sealed class Clip(string name, bool loop)
    {
        public readonly string Name = name;
        public readonly bool Loop = loop;
        public readonly Dictionary<string, List<(double T, double V)>> Rotations = new();
        public readonly Dictionary<string, List<(double T, double X, double Y)>> Positions = new();

        /// <summary>
        /// Keys are absolute z angles at times in seconds, listed in rising time.
        /// </summary>
        public Clip Turn(string path, params (double T, double V)[] keys)
        {
            // Assignment, not appending: a second Turn on the same path in one clip replaces the
            // first one's keys.
            Rotations[path] = keys.ToList();
            return this;
        }

        /// <summary>
        /// Positions are written as given, not as offsets from rest, so a part that rests away from
        /// its parent's origin needs that rest added to each key, as "Attack_Bow" does for ArmL.
        /// </summary>
        public Clip Move(string path, params (double T, double X, double Y)[] keys)
        {
            Positions[path] = keys.ToList();
            return this;
        }
    }

    /// <summary>The states as the value of the animator's "states" property; the left shoulder where the rig puts it.</summary>
    public static string StatesJson((double X, double Y) shoulderL)
    {
        var clips = Clips(shoulderL);
        var sb = new StringBuilder("[");
        for (var i = 0; i < clips.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            Write(sb, clips[i]);
        }
        // The bracket must stay the last character, because HeroAnimations cuts exactly one
        // character off before adding its walk.
        return sb.Append(']').ToString();
    }

    /// <summary>
    /// Only "Attack_Bow" uses the shoulder: ArmL's x goes from l.X - 3 at 0.38 to l.X + 3 at 0.42,
    /// a snap of 6 units in 0.04 s.
    /// </summary>
    static List<Clip> Clips((double X, double Y) l)
    {
        // Builds a new Clip per call, so the names sharing this swing have equal keys but separate
        // objects.
        var swing = (string name) => new Clip(name, false)
            .Turn(ArmR, (0, 0), (0.15, 150), (0.3, 40), (0.55, 20), (0.7, 0))
            .Turn(BodySet, (0, 0), (0.15, 4), (0.3, -8), (0.7, 0));
        // This list does not read SkillStates, so a new state has to be entered in both. Looping
        // clips end on their starting pose, which keeps the wrap free of a jump. "bigAttack" holds
        // 360 to its end, the same pose as 0, since a key back to 0 would unwind the spin.
        var list = new List<Clip>
        {
            new Clip("idle", true)
                .Move(BodySet, (0, 0, 0), (0.8, 0, 1.2), (1.6, 0, 0))
                .Turn(Head, (0, 0), (0.8, 3), (1.6, 0))
                .Turn(ArmR, (0, 0), (0.8, -5), (1.6, 0))
                .Turn(ArmL, (0, 0), (0.8, 5), (1.6, 0)),
            new Clip("Run", true)
                .Turn(LegL, (0, 0), (0.125, 28), (0.25, 0), (0.375, -28), (0.5, 0))
                .Turn(LegR, (0, 0), (0.125, -28), (0.25, 0), (0.375, 28), (0.5, 0))
                .Turn(ArmR, (0, 0), (0.125, -30), (0.25, 0), (0.375, 30), (0.5, 0))
                .Turn(ArmL, (0, 0), (0.125, 30), (0.25, 0), (0.375, -30), (0.5, 0))
                .Move(BodySet, (0, 0, 0), (0.125, 0, 1.6), (0.25, 0, 0), (0.375, 0, 1.6), (0.5, 0, 0))
                .Turn(Head, (0, 0), (0.25, -3), (0.5, 0)),
            swing("attack"), swing("attack_"), swing("Attack2"), swing("attack2"), swing("Attack_Normal"), swing("Skill_Normal"),
            new Clip("Attack_doublehands", false)
                .Turn(ArmR, (0, 0), (0.12, 140), (0.25, 50), (0.4, 0))
                .Turn(ArmL, (0, 0), (0.3, 0), (0.38, 140), (0.5, 50), (0.7, 0))
                .Turn(BodySet, (0, 0), (0.25, -8), (0.5, -8), (0.9, 0)),
            new Clip("skill_jian_2", false)
                .Turn(ArmR, (0, 0), (0.3, 60), (0.42, 95), (0.6, 60), (0.75, 95), (1.1, 0))
                .Move(BodySet, (0, 0, 0), (0.42, 5, 0), (0.6, 1, 0), (0.8, 6, 0), (1.2, 0, 0)),
            new Clip("Attack_Magic", false)
                .Turn(ArmR, (0, 0), (0.25, 120), (0.6, 125), (0.95, 0))
                .Turn(Head, (0, 0), (0.25, 6), (0.95, 0))
                .Move(BodySet, (0, 0, 0), (0.25, 0, 2), (0.95, 0, 0)),
            new Clip("Attack_Bow", false)
                .Turn(ArmR, (0, 0), (0.2, 90), (0.5, 90), (0.8, 0))
                .Turn(ArmL, (0, 0), (0.2, 80), (0.38, 80), (0.42, 100), (0.8, 0))
                .Move(ArmL, (0, l.X, l.Y), (0.2, l.X + 2, l.Y), (0.38, l.X - 3, l.Y), (0.42, l.X + 3, l.Y), (0.8, l.X, l.Y)),
            new Clip("skill_shifa1", false)
                .Turn(ArmR, (0, 0), (0.3, 140), (0.85, 150), (1.2, 0))
                .Turn(ArmL, (0, 0), (0.3, -140), (0.85, -150), (1.2, 0))
                .Move(BodySet, (0, 0, 0), (0.3, 0, 3), (0.85, 0, 3.5), (1.2, 0, 0)),
            new Clip("dunji", false)
                .Turn(ArmL, (0, 0), (0.6, -20), (0.8, 85), (1.2, 0))
                .Move(BodySet, (0, 0, 0), (0.6, -3, 0), (0.8, 7, 0), (1.25, 0, 0))
                .Turn(BodySet, (0, 0), (0.8, -6), (1.25, 0)),
            new Clip("bigAttack", false)
                .Turn(BodySet, (0, 0), (0.15, 0), (0.55, 360), (1.4, 360))
                .Move(BodySet, (0, 0, 0), (0.3, 0, 10), (0.55, 0, 0), (1.4, 0, 0))
                .Turn(ArmR, (0, 0), (0.55, 160), (0.7, 40), (1.1, 0)),
        };
        return list;
    }

    static void Write(StringBuilder sb, Clip clip)
    {
        sb.Append("{ \"name\": \"").Append(clip.Name).Append("\", \"loop\": ").Append(clip.Loop ? "true" : "false").Append(", \"tracks\": [");
        // A path keyed both ways must give one track: "bigAttack" turns and moves BodySet and
        // turns ArmR, which makes two tracks, not three.
        var paths = clip.Rotations.Keys.Concat(clip.Positions.Keys).Distinct().ToList();
        for (var i = 0; i < paths.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append("{ \"path\": \"").Append(paths[i]).Append('"');
            // A part without keys of one kind gets no property for it, rather than an empty array.
            if (clip.Rotations.TryGetValue(paths[i], out var turns))
                sb.Append(", \"rotationZ\": [").AppendJoin(", ", turns.Select(k => $"{{ \"time\": {N(k.T)}, \"value\": {N(k.V)} }}")).Append(']');
            if (clip.Positions.TryGetValue(paths[i], out var moves))
                sb.Append(", \"position\": [").AppendJoin(", ", moves.Select(k => $"{{ \"time\": {N(k.T)}, \"value\": [{N(k.X)}, {N(k.Y)}, 0] }}")).Append(']');
            sb.Append(" }");
        }
        sb.Append("] }");
    }

    /// <summary>
    /// The invariant culture keeps the decimal point; a decimal comma would break the JSON. "Run"
    /// needs all three places for its 0.125 and 0.375.
    /// </summary>
    static string N(double v) => Math.Round(v, 3).ToString(CultureInfo.InvariantCulture);
}
