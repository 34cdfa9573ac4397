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

    // What the update needs of each live text, in the order of mList, kept together so that the update walks them in
    // one run of memory instead of visiting each entry and label: taken again from the entries whenever the list or
    // an entry changes (a text added, an entry's field set, a label made or destroyed).
    struct Slot
    {
        public EntryL Entry;
        public Label Label;
        public Transform Transform;
        public float Time;
        public float Start;
        public float OffsetX;
        public float OffsetY;
        // The label's height at full size, outline included.
        public float Height;
        // What the update last gave the label (NaN: nothing yet, write it), so a value that holds from frame to frame,
        // as most do while the text stays, is not written again.
        public float ShownAlpha;
        public float ShownScale;
        public Vector2 ShownAt;
        public bool Crit;
        public bool Alive;
        public bool ShownEnabled;
    }

    Slot[] _slots = Array.Empty<Slot>();
    int _slotCount;
    bool _retake = true;
    int _children = -1;
    // The real time of the last update: the entries' rises are the offset curve there.
    float _updatedAt;

    protected override void OnCloned(Component source)
    {
        _clock = null;
        _slots = Array.Empty<Slot>();
        _slotCount = 0;
        _retake = true;
    }

    internal void EntryChanged() => _retake = true;

    internal float RiseAt(float movementStart) => offsetCurve.Evaluate(_updatedAt - movementStart);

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
        KeepSorted(mList.Count - 1);
        entry.offsetX = 0;
        entry.offsetY = 0;
        label.Depth = depth;
        depth += 1;
        // Unseen until the widget's next update gives it its opacity and its place among the others: a text added
        // after this frame's update waits for the next frame instead of showing where it would overlap.
        label.Alpha = 0;
        label.Object.SetActive(true);
        _retake = true;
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
        _retake = true;
        Idle = false;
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
            reused.owner = this;
            mList.Add(reused);
            return reused;
        }
        var labelObject = new SceneObject(counter.ToString(), Object) { Layer = Object.Layer };
        var made = labelObject.AddComponent<Label>();
        made.Effect = effect;
        made.EffectDistance = new Vector2(2, 2);
        made.FontName = font;
        labelObject.Transform.LocalScale = new Vector3(0.01f);
        if (nextDepth) made.Depth = Widget.NextDepth(Object);
        var entry = new EntryL { time = Now, label = made, owner = this };
        mList.Add(entry);
        counter += 1;
        return entry;
    }

    /// <summary>Ends every text at once; their labels are kept for the next ones.</summary>
    internal void Clear()
    {
        for (var i = mList.Count - 1; i >= 0; i--) DeleteAt(i, mList[i].offset);
    }

    internal void Delete(EntryL ent)
    {
        var index = mList.IndexOf(ent);
        if (index >= 0) DeleteAt(index, ent.offset);
    }

    void DeleteAt(int index, float rise)
    {
        var ent = mList[index];
        if (!_retake && index < _slotCount && ReferenceEquals(_slots[index].Entry, ent))
        {
            _slotCount--;
            Array.Copy(_slots, index + 1, _slots, index, _slotCount - index);
            _slots[_slotCount] = default;
        }
        else _retake = true;
        mList.RemoveAt(index);
        ent.Leave(rise);
        mUnused.Add(ent);
        ent.label?.Object.SetActive(false);
    }

    // Takes the live entries' values into the slots; every label is written whole on the next update.
    void Retake()
    {
        var count = mList.Count;
        if (_slots.Length < count) Array.Resize(ref _slots, Math.Max(count, Math.Max(8, _slots.Length * 2)));
        for (var i = 0; i < count; i++)
        {
            var entry = mList[i];
            var label = entry.label;
            var alive = label.Exists();
            entry.owner = this;
            entry.taken = true;
            _slots[i] = new Slot
            {
                Entry = entry,
                Label = label!,
                Transform = alive ? label!.Transform : null!,
                Time = entry.time,
                Start = entry.movementStart,
                OffsetX = entry.offsetX,
                OffsetY = entry.offsetY,
                Height = alive ? label!.FontSize + 2 * MathF.Abs(label.EffectDistance.Y) : 0,
                ShownAlpha = float.NaN,
                ShownScale = float.NaN,
                ShownAt = new Vector2(float.NaN),
                Crit = entry.Crit,
                Alive = alive,
            };
        }
        if (_slotCount > count) Array.Clear(_slots, count, _slotCount - count);
        _slotCount = count;
        _children = Object.ChildCount;
        _retake = false;
    }

    /// <summary>Space between two stacked texts, in map units at full size.</summary>
    const float StackGap = 2;

    // A curve read once per update: a time before its first key or after its last, as most of a text's times are,
    // gives the held value without the call.
    readonly struct HeldEnds
    {
        readonly AnimationCurve _curve;
        readonly float _firstTime, _firstValue, _lastTime, _lastValue;

        public HeldEnds(AnimationCurve curve)
        {
            _curve = curve;
            var keys = curve.Keys;
            if (keys.Count == 0)
            {
                (_firstTime, _lastTime) = (float.NaN, float.NaN);
                return;
            }
            (_firstTime, _firstValue) = (keys[0].Time, keys[0].Value);
            (_lastTime, _lastValue) = (keys[^1].Time, keys[^1].Value);
        }

        public float EndTime => _curve.EndTime;

        public float Evaluate(float time) =>
            time <= _firstTime ? _firstValue : time >= _lastTime ? _lastValue : _curve.Evaluate(time);
    }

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
        _updatedAt = now;
        // A label made or destroyed under the widget changes its children.
        if (_retake || _slotCount != mList.Count || _children != Object.ChildCount) Retake();
        var (rises, fades, grows, critGrows) = (new HeldEnds(offsetCurve), new HeldEnds(alphaCurve), new HeldEnds(scaleCurve), new HeldEnds(critScaleCurve));
        var end = MathF.Max(rises.EndTime, MathF.Max(fades.EndTime, grows.EndTime));
        var top = float.NegativeInfinity;
        for (var i = _slotCount - 1; i >= 0; i--)
        {
            ref var slot = ref _slots[i];
            if (!slot.Alive) continue;
            var t = now - slot.Start;
            var rise = rises.Evaluate(t);
            var alpha = Math.Clamp(fades.Evaluate(t), 0f, 1f);
            var s = MathF.Max((slot.Crit ? critGrows : grows).Evaluate(now - slot.Time), 0.001f);
            if (alpha != slot.ShownAlpha)
            {
                slot.Label.Alpha = alpha;
                slot.ShownAlpha = alpha;
            }
            if (s != slot.ShownScale)
            {
                slot.Transform.LocalScale = new Vector3(s);
                slot.ShownScale = s;
            }
            if (t > end)
            {
                DeleteAt(i, rise);
                continue;
            }
            if (!slot.ShownEnabled)
            {
                slot.Label.Enabled = true;
                slot.ShownEnabled = true;
            }
            var half = (slot.Height + StackGap) * s / 2;
            var y = MathF.Max(rise + slot.OffsetY, top + half);
            var at = new Vector2(slot.OffsetX, y);
            if (at != slot.ShownAt)
            {
                slot.Transform.LocalPosition = new Vector3(at, 0);
                slot.ShownAt = at;
            }
            top = y + half;
        }
    }

    protected override void OnDisabled()
    {
        for (var i = mList.Count - 1; i >= 0; i--)
        {
            var entry = mList[i];
            if (entry.label.Exists()) entry.label!.Enabled = false;
            else
            {
                mList.RemoveAt(i);
                entry.Leave(entry.offset);
            }
        }
        _retake = true;
    }
}
