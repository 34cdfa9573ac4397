using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;

namespace Vorrandel.Game.Battle;

/// <summary>
/// The head-text widget over a unit: each text holds still for its stay, then rises and fades, and its label is
/// kept for the next text. It runs on real time, so texts keep their pace at any battle speed and in a pause.
/// </summary>
public class Flitmark : Component
{
    public int fontSize = 20;

    /// <summary>The stay time units pass for their texts.</summary>
    public float stayDuration = 1f;

    /// <summary>The font of every label; the label's default font when empty.</summary>
    public string? font;

    public string? systemFont;

    public LabelEffect effect = LabelEffect.Outline;

    /// <summary>Rise over the time since the text started moving.</summary>
    public AnimationCurve offsetCurve = new(new Keyframe(0, 0), new Keyframe(3, 40));

    /// <summary>Opacity over the time since the text started moving.</summary>
    public AnimationCurve alphaCurve = new(new Keyframe(1, 1), new Keyframe(3, 0));

    /// <summary>Scale over the time since the text was added.</summary>
    public AnimationCurve scaleCurve = new(new Keyframe(0, 0), new Keyframe(0.25f, 1));

    public AnimationCurve critScaleCurve = new(new Keyframe(0, 0), new Keyframe(0.25f, 1));

    public List<EntryL> mList = new();

    public List<EntryL> mUnused = new();

    /// <summary>Labels made so far; names the next one.</summary>
    public int counter;

    public Color AddHP = new(0, 1, 0, 1);

    /// <summary>The default text colour.</summary>
    public Color DecHP = new(0.7607843f, 0.7607843f, 0.7607843f, 1);

    public Color Miss = new(0.7607843f, 0.7607843f, 0.7607843f, 1);

    /// <summary>Numbers of tower 5.</summary>
    public Color clv = new(0, 1, 0, 1);

    /// <summary>Numbers of tower 4.</summary>
    public Color cfen = new(0, 1, 0, 1);

    /// <summary>Numbers of towers 8, 10 and 12.</summary>
    public Color clan = new(0, 1, 0, 1);

    public int NormalFontSize = 25;

    public int CritFontSize = 26;

    /// <summary>Depth of the next added label; counts up.</summary>
    public int depth;

    public float showOffY;

    public float lastshowTextTime;

    // The engine's clock, found once: every widget reads it each frame.
    FrameTime? _clock;

    float Now => (float)(_clock ??= Engine.Time).RealTime;

    protected override void OnCloned(Component source) => _clock = null;

    public bool isVisible => mList.Count > 0;

    /// <summary>Adds one text; nothing while the component is disabled. <paramref name="tid"/> is the dealing tower's kind.</summary>
    public EntryL? Add(object obj, float stayDuration, HeadTextColorType eColorType, bool Crit, int tid)
    {
        if (!Enabled) return null;
        // The depth is set below, so the entry skips the walk for the next free one.
        var entry = Create(nextDepth: false);
        entry.stay = stayDuration;
        entry.Crit = Crit;
        var label = entry.label!;
        label.Color = tid switch
        {
            2 => new Color(1, 1, 1, 1),
            4 => cfen,
            5 => clv,
            8 or 10 or 12 => clan,
            _ => DecHP,
        };
        label.Effect = LabelEffect.Outline8;
        label.EffectDistance = Crit ? new Vector2(2, 2) : new Vector2(1, 1);
        label.EffectColor = new Color(0, 0, 0, 1);
        label.Size = new Vector2(300, 50);
        label.ApplyGradient = false;
        label.Text = obj.ToString() ?? "";
        label.FontSize = Crit ? CritFontSize : NormalFontSize;
        entry.Measure(label);
        KeepSorted(mList.Count - 1);
        entry.offsetX = 0;
        entry.offsetY = 0;
        label.Depth = depth;
        depth += 1;
        // Unseen until the widget's next update gives it its opacity and its place among the others: a text added
        // after this frame's update waits for the next frame instead of showing where it would overlap.
        label.Alpha = 0;
        label.Object.SetActive(true);
        entry.Forget();
        return entry;
    }

    // The list is sorted but for the entry at the index, which moves back past every later-moving one; a new text
    // moves last of all unless its stay is shorter, so this is cheaper than sorting the list again.
    void KeepSorted(int index)
    {
        var entry = mList[index];
        while (index > 0 && Comparison(mList[index - 1], entry) > 0)
        {
            mList[index] = mList[index - 1];
            index--;
        }
        mList[index] = entry;
    }

    public static int Comparison(EntryL a, EntryL b) => a.movementStart.CompareTo(b.movementStart) switch
    {
        < 0 => -1,
        > 0 => 1,
        _ => 0,
    };

    /// <summary>A live entry: the most recently finished spare one, or a new one with a label of its own.</summary>
    internal EntryL Create() => Create(nextDepth: true);

    EntryL Create(bool nextDepth)
    {
        if (mUnused.Count > 0)
        {
            var reused = mUnused[^1];
            mUnused.RemoveAt(mUnused.Count - 1);
            reused.time = Now;
            var label = reused.label!;
            if (label.FontName != font) label.FontName = font;
            if (nextDepth) label.Depth = Widget.NextDepth(Object);
            label.Transform.LocalScale = new Vector3(0.01f);
            label.Object.SetActive(true);
            reused.offset = 0;
            reused.Forget();
            mList.Add(reused);
            Idle = false;
            return reused;
        }
        var labelObject = new SceneObject(counter.ToString(), Object) { Layer = Object.Layer };
        var made = labelObject.AddComponent<Label>();
        made.Effect = effect;
        made.EffectDistance = new Vector2(2, 2);
        made.FontName = font;
        labelObject.Transform.LocalScale = new Vector3(0.01f);
        if (nextDepth) made.Depth = Widget.NextDepth(Object);
        var entry = new EntryL { time = Now, label = made };
        mList.Add(entry);
        counter += 1;
        Idle = false;
        return entry;
    }

    /// <summary>Ends every text at once; their labels are kept for the next ones.</summary>
    internal void Clear()
    {
        for (var i = mList.Count - 1; i >= 0; i--) DeleteAt(i);
    }

    internal void Delete(EntryL ent)
    {
        var index = mList.IndexOf(ent);
        if (index >= 0) DeleteAt(index);
    }

    void DeleteAt(int index)
    {
        var ent = mList[index];
        mList.RemoveAt(index);
        mUnused.Add(ent);
        ent.label?.Object.SetActive(false);
    }

    /// <summary>Space between two stacked texts, in map units at full size.</summary>
    const float StackGap = 2;

    // From the newest text to the oldest: each text's rise, opacity and scale from the curves, then its place. A text
    // stands at its rise plus its own offset, but never lower than the top of the text placed before it: texts that
    // started close together stand one above the other instead of on top of each other. The step is a text's drawn
    // height, outline included, at its current scale, so a new text pushes the older ones up as it grows in. Older
    // texts have risen at least as far as newer ones, so the order holds.
    protected override void Tick()
    {
        if (mList.Count == 0)
        {
            // Nothing to move until the next text: the frame loop passes the widget by.
            Idle = true;
            return;
        }
        var now = Now;
        // The curves first, from the entries alone, then the labels. The first pass is short, so the entries of many
        // texts are fetched from memory together, and the second finds their values at hand.
        for (var i = 0; i < mList.Count; i++)
        {
            var entry = mList[i];
            var t = now - entry.movementStart;
            entry.offset = offsetCurve.Evaluate(t);
            entry.alpha = alphaCurve.Evaluate(t);
            entry.scale = MathF.Max((entry.Crit ? critScaleCurve : scaleCurve).Evaluate(now - entry.time), 0.001f);
        }
        var end = MathF.Max(offsetCurve.EndTime, MathF.Max(alphaCurve.EndTime, scaleCurve.EndTime));
        var top = float.NegativeInfinity;
        for (var i = mList.Count - 1; i >= 0; i--)
        {
            var entry = mList[i];
            var label = entry.label;
            if (!label.Exists()) continue;
            if (!ReferenceEquals(entry.measured, label)) entry.Measure(label!);
            var alpha = Math.Clamp(entry.alpha, 0f, 1f);
            if (alpha != entry.shownAlpha)
            {
                label!.Alpha = alpha;
                entry.shownAlpha = alpha;
            }
            var s = entry.scale;
            var transform = entry.labelTransform!;
            if (s != entry.shownScale)
            {
                transform.LocalScale = new Vector3(s);
                entry.shownScale = s;
            }
            if (now - entry.movementStart > end)
            {
                DeleteAt(i);
                continue;
            }
            if (!entry.shownEnabled)
            {
                label!.Enabled = true;
                entry.shownEnabled = true;
            }
            var half = (entry.labelHeight + StackGap) * s / 2;
            var y = MathF.Max(entry.offset + entry.offsetY, top + half);
            var at = new Vector2(entry.offsetX, y);
            if (at != entry.shownAt)
            {
                transform.LocalPosition = new Vector3(at, 0);
                entry.shownAt = at;
            }
            top = y + half;
        }
    }

    protected override void OnDisabled()
    {
        for (var i = mList.Count - 1; i >= 0; i--)
        {
            var entry = mList[i];
            entry.shownEnabled = false;
            if (entry.label.Exists()) entry.label!.Enabled = false;
            else mList.RemoveAt(i);
        }
    }
}
