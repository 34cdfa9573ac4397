using System.Numerics;
using System.Runtime.CompilerServices;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;

namespace Vorrandel.Game.Battle;

/// <summary>
/// Every live head text of a world, walked once a frame from one packed array instead of by each widget in turn.
/// Each enabled widget owns a run of the array, in the order of its live list; a widget and its labels are touched
/// only when one of its texts is added, changed or ends, and a label only when what it shows changes.
/// </summary>
internal sealed class HeadTextBoard : Component
{
    static readonly ConditionalWeakTable<SceneWorld, HeadTextBoard> Boards = new();

    /// <summary>What the walk needs of one live text, copied from its entry and label when its widget changes.</summary>
    internal struct Slot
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
        // What the walk last gave the label (NaN: nothing yet, write it), so a value that holds from frame to frame,
        // as most do while the text stays, is not written again.
        public float ShownAlpha;
        public float ShownScale;
        public Vector2 ShownAt;
        public bool Crit;
        public bool Alive;
        public bool ShownEnabled;
        // What the second pass of the walk is to write.
        public byte Write;
    }

    // A widget's run of slots and the curves its texts follow.
    struct Run
    {
        public Flitmark? Widget;
        public int Start;
        public int Count;
        public int Capacity;
        public AnimationCurve Rises, Fades, Grows, CritGrows;
    }

    Slot[] _slots = new Slot[256];
    // Slots handed out to runs, and how many of them belong to no run any more.
    int _used;
    int _wasted;
    Run[] _runs = new Run[64];
    int _runCount;
    int _freeRuns;
    // The live runs by where they lie, for packing.
    int[] _order = Array.Empty<int>(), _starts = Array.Empty<int>();
    // A widget is listed about once between walks: room for one of each run.
    readonly List<Flitmark> _changed = new(64);
    FrameTime? _clock;

    /// <summary>The real time of the last walk: live texts' rises are the offset curve there.</summary>
    internal float WalkedAt { get; private set; }

    /// <summary>The board of the widget's world, made when the world has none.</summary>
    internal static HeadTextBoard For(SceneWorld world)
    {
        if (Boards.TryGetValue(world, out var board) && board.IsAlive) return board;
        var holder = world.CreateRoot("HeadTexts");
        holder.SurviveSceneLoad = true;
        board = holder.AddComponent<HeadTextBoard>();
        Boards.AddOrUpdate(world, board);
        return board;
    }

    /// <summary>Gives the widget a run; its texts are taken at the next walk.</summary>
    internal int Join(Flitmark widget)
    {
        int index;
        if (_freeRuns > 0)
        {
            index = Array.FindIndex(_runs, 0, _runCount, static r => r.Widget == null);
            _freeRuns--;
        }
        else
        {
            if (_runCount == _runs.Length)
            {
                Array.Resize(ref _runs, _runs.Length * 2);
                _changed.EnsureCapacity(_runs.Length);
            }
            index = _runCount++;
        }
        _runs[index] = new Run { Widget = widget, Start = _used, Count = 0, Capacity = 0 };
        Changed(widget);
        return index;
    }

    /// <summary>The widget's run is given up; its slots are reused at the next packing.</summary>
    internal void Leave(int index)
    {
        ref var run = ref _runs[index];
        Array.Clear(_slots, run.Start, run.Count);
        _wasted += run.Capacity;
        run = default;
        _freeRuns++;
    }

    /// <summary>The widget's texts are taken again before the next walk.</summary>
    internal void Changed(Flitmark widget)
    {
        _changed.Add(widget);
        Idle = false;
    }

    /// <summary>The slots of a widget's run, sized for <paramref name="count"/> texts; the run moves to the end when it outgrows its place.</summary>
    internal Span<Slot> Take(Flitmark widget, int count)
    {
        if (count > _runs[widget.RunIndex].Capacity)
        {
            var capacity = Math.Max(4, Math.Max(count, _runs[widget.RunIndex].Capacity * 2));
            ref var last = ref _runs[widget.RunIndex];
            if (last.Start + last.Capacity == _used && last.Start + capacity <= _slots.Length)
            {
                // The last run grows where it is.
                _used = last.Start + capacity;
                last.Capacity = capacity;
            }
            else
            {
                if (_used + capacity > _slots.Length) Pack(capacity);
                ref var moved = ref _runs[widget.RunIndex];
                Array.Copy(_slots, moved.Start, _slots, _used, moved.Count);
                Array.Clear(_slots, moved.Start, moved.Count);
                _wasted += moved.Capacity;
                moved.Start = _used;
                moved.Capacity = capacity;
                _used += capacity;
            }
        }
        ref var run = ref _runs[widget.RunIndex];
        if (run.Count > count) Array.Clear(_slots, run.Start + count, run.Count - count);
        run.Count = count;
        (run.Rises, run.Fades, run.Grows, run.CritGrows) = (widget.offsetCurve, widget.alphaCurve, widget.scaleCurve, widget.critScaleCurve);
        return _slots.AsSpan(run.Start, count);
    }

    /// <summary>A new slot at <paramref name="at"/> of the widget's run; the later ones move up one.</summary>
    internal void InsertAt(Flitmark widget, int at, in Slot slot)
    {
        var count = _runs[widget.RunIndex].Count;
        var slots = Take(widget, count + 1);
        slots[at..count].CopyTo(slots[(at + 1)..]);
        slots[at] = slot;
        Idle = false;
    }

    /// <summary>The entry's slot in the run, when it has one, is replaced by <paramref name="slot"/>.</summary>
    internal bool Refresh(int index, EntryL entry, in Slot slot)
    {
        var slots = _slots.AsSpan(_runs[index].Start, _runs[index].Count);
        for (var i = 0; i < slots.Length; i++)
        {
            if (!ReferenceEquals(slots[i].Entry, entry)) continue;
            slots[i] = slot;
            return true;
        }
        return false;
    }

    /// <summary>The slot at <paramref name="at"/> of a run leaves it; the later ones move down one.</summary>
    internal void RemoveAt(int index, int at)
    {
        ref var run = ref _runs[index];
        var start = run.Start;
        run.Count--;
        Array.Copy(_slots, start + at + 1, _slots, start + at, run.Count - at);
        _slots[start + run.Count] = default;
    }

    internal int CountOf(int index) => _runs[index].Count;

    internal ref Slot SlotOf(int index, int at) => ref _slots[_runs[index].Start + at];

    // Closes the gaps left by moved and given-up runs, with room for <paramref name="extra"/> more slots at the end.
    // The runs move down in the order they lie in the array, so the array is packed in place; it grows only when the
    // live runs would fill more than three quarters of it.
    void Pack(int extra)
    {
        var live = extra;
        var kept = 0;
        if (_order.Length < _runCount) (_order, _starts) = (new int[_runs.Length], new int[_runs.Length]);
        for (var i = 0; i < _runCount; i++)
        {
            if (_runs[i].Widget == null) continue;
            live += _runs[i].Capacity;
            (_order[kept], _starts[kept]) = (i, _runs[i].Start);
            kept++;
        }
        Array.Sort(_starts, _order, 0, kept);
        var target = live * 4 > _slots.Length * 3 ? new Slot[Math.Max(live * 2, _slots.Length * 2)] : _slots;
        var at = 0;
        for (var k = 0; k < kept; k++)
        {
            ref var run = ref _runs[_order[k]];
            Array.Copy(_slots, run.Start, target, at, run.Count);
            if (target == _slots && run.Start != at) Array.Clear(_slots, Math.Max(at + run.Count, run.Start), Math.Min(run.Count, run.Start - at));
            run.Start = at;
            at += run.Capacity;
        }
        if (target == _slots) Array.Clear(_slots, at, Math.Max(0, _used - at));
        _slots = target;
        _used = at;
        _wasted = 0;
        // Given-up runs leave the table; the others keep their order.
        var next = 0;
        for (var i = 0; i < _runCount; i++)
        {
            if (_runs[i].Widget is not { } widget) continue;
            _runs[next] = _runs[i];
            widget.RunIndex = next++;
        }
        Array.Clear(_runs, next, _runCount - next);
        _runCount = next;
        _freeRuns = 0;
    }

    // A curve read once per walk: a time before its first key or after its last, as most of a text's times are,
    // gives the held value without the call, and a curve of two keys, as the widgets' are, is worked out in place.
    readonly struct HeldEnds
    {
        readonly AnimationCurve _curve;
        readonly Keyframe _first, _last;
        readonly bool _empty, _pair;

        public HeldEnds(AnimationCurve curve)
        {
            _curve = curve;
            var keys = curve.Keys;
            _empty = keys.Count == 0;
            (_first, _last) = _empty ? (null!, null!) : (keys[0], keys[^1]);
            _pair = keys.Count == 2;
        }

        public AnimationCurve Curve => _curve;

        public float EndTime => _curve.EndTime;

        public float Evaluate(float time)
        {
            if (_empty) return 0;
            if (time <= _first.Time) return _first.Value;
            if (time >= _last.Time) return _last.Value;
            return _pair ? AnimationCurve.Between(_first, _last, time) : _curve.Evaluate(time);
        }
    }

    /// <summary>Space between two stacked texts, in map units at full size.</summary>
    const float StackGap = 2;

    // What a slot's label is to be given on the second pass.
    const byte WriteAlpha = 1, WriteScale = 2, WriteAt = 4, WriteEnabled = 8;

    // Each run from its newest text to its oldest: each text's rise, opacity and scale from the curves, then its
    // place. A text stands at its rise plus its own offset, but never lower than the top of the text placed before it:
    // texts that started close together stand one above the other instead of on top of each other. The step is a
    // text's drawn height, outline included, at its current scale, so a new text pushes the older ones up as it grows
    // in. Older texts have risen at least as far as newer ones, so the order holds.
    // The first pass works out every value in the slots alone; the second gives the labels what changed, so the
    // labels, scattered in memory, are visited in one short run of independent writes.
    protected override void Tick()
    {
        var now = (float)(_clock ??= Engine.Time).RealTime;
        WalkedAt = now;
        for (var i = 0; i < _changed.Count; i++) _changed[i].TakeInto(this);
        _changed.Clear();
        if (_wasted > 1024 && _wasted * 2 > _used) Pack(0);
        var live = false;
        HeldEnds rises = default, fades = default, grows = default, critGrows = default;
        var end = 0f;
        for (var r = 0; r < _runCount; r++)
        {
            ref var run = ref _runs[r];
            if (run.Count == 0) continue;
            live = true;
            if (!ReferenceEquals(run.Rises, rises.Curve) || !ReferenceEquals(run.Fades, fades.Curve) ||
                !ReferenceEquals(run.Grows, grows.Curve) || !ReferenceEquals(run.CritGrows, critGrows.Curve))
            {
                (rises, fades, grows, critGrows) = (new HeldEnds(run.Rises), new HeldEnds(run.Fades), new HeldEnds(run.Grows), new HeldEnds(run.CritGrows));
                end = MathF.Max(rises.EndTime, MathF.Max(fades.EndTime, grows.EndTime));
            }
            var top = float.NegativeInfinity;
            for (var i = run.Count - 1; i >= 0; i--)
            {
                ref var slot = ref _slots[run.Start + i];
                if (!slot.Alive) continue;
                var t = now - slot.Start;
                var rise = rises.Evaluate(t);
                var alpha = Math.Clamp(fades.Evaluate(t), 0f, 1f);
                var s = MathF.Max((slot.Crit ? critGrows : grows).Evaluate(now - slot.Time), 0.001f);
                byte write = 0;
                if (alpha != slot.ShownAlpha)
                {
                    slot.ShownAlpha = alpha;
                    write = WriteAlpha;
                }
                if (s != slot.ShownScale)
                {
                    slot.ShownScale = s;
                    write |= WriteScale;
                }
                if (t > end)
                {
                    if (write != 0) Write(ref slot, write);
                    // Its label may have gone with no change told: a text without one stays, passed by.
                    if (slot.Label.Exists()) run.Widget!.EndAt(slot.Entry, i, rise);
                    else slot.Alive = false;
                    continue;
                }
                if (!slot.ShownEnabled)
                {
                    slot.ShownEnabled = true;
                    write |= WriteEnabled;
                }
                var half = (slot.Height + StackGap) * s / 2;
                var y = MathF.Max(rise + slot.OffsetY, top + half);
                var at = new Vector2(slot.OffsetX, y);
                if (at != slot.ShownAt)
                {
                    slot.ShownAt = at;
                    write |= WriteAt;
                }
                slot.Write = write;
                top = y + half;
            }
        }
        for (var r = 0; r < _runCount; r++)
        {
            var run = _runs[r];
            var slots = _slots.AsSpan(run.Start, run.Count);
            for (var i = 0; i < slots.Length; i++)
            {
                ref var slot = ref slots[i];
                if (slot.Write == 0) continue;
                Write(ref slot, slot.Write);
                slot.Write = 0;
            }
        }
        // Nothing to move until the next text: the frame loop passes the board by.
        if (!live && _changed.Count == 0) Idle = true;
    }

    static void Write(ref Slot slot, byte write)
    {
        if ((write & WriteAlpha) != 0) slot.Label.Alpha = slot.ShownAlpha;
        if ((write & WriteScale) != 0) slot.Transform.LocalScale = new Vector3(slot.ShownScale);
        if ((write & WriteEnabled) != 0) slot.Label.Enabled = true;
        if ((write & WriteAt) != 0) slot.Transform.LocalPosition = new Vector3(slot.ShownAt, 0);
    }
}
