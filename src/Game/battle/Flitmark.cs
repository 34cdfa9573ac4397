using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;

namespace Vorrandel.Game.Battle;

/// <summary>
/// The head-text widget over a unit: each text holds still for its stay, then rises and fades, and its label is
/// kept for the next text. It runs on real time, so texts keep their pace at any battle speed and in a pause. While
/// the widget is enabled, its world's <see cref="HeadTextBoard"/> moves its texts, with every other widget's.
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

    /// <summary>Numbers given to labels so far; names the next new one.</summary>
    public int counter;

    /// <summary>A widget out of spare labels takes one an idle unit root's widget has no use for; off, it makes one.</summary>
    internal static bool ShareLabels = true;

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

    // The engine's clock, found once.
    FrameTime? _clock;

    float Now => (float)(_clock ??= Engine.Time).RealTime;

    // While enabled, the widget's live texts are walked by its world's board, in a run of slots that mirrors mList:
    // taken again from the entries whenever the list or an entry changes (a text added, an entry's field set).
    HeadTextBoard? _board;
    bool _retake = true;
    // The real time of the board's last walk before the widget left it.
    float _updatedAt;

    /// <summary>The widget's run on its board.</summary>
    internal int RunIndex { get; set; } = -1;

    // Room made with the widget for the labels it holds, their names given away and its label children: labels
    // move between widgets in the middle of a battle, and lists that grew there would make garbage then. A unit hit
    // by many towers at x3 holds more than 32 at once; past this room the lists grow as before.
    const int LabelRoom = 64;

    protected override void OnCloned(Component source)
    {
        _clock = null;
        _given = new List<string>(LabelRoom);
        mList.EnsureCapacity(LabelRoom);
        mUnused.EnsureCapacity(LabelRoom);
        Object.ReserveChildren(Object.ChildCount + LabelRoom);
        _board = null;
        RunIndex = -1;
        _retake = true;
    }

    protected override void OnEnabled()
    {
        _board = HeadTextBoard.For(Object.World!);
        RunIndex = _board.Join(this);
        _retake = true;
    }

    // A field of a live entry was set: its slot is taken again on its own while the run is up to date.
    internal void EntryChanged(EntryL entry)
    {
        if (!_retake && _board != null && _board.Refresh(RunIndex, entry, SlotOf(entry))) return;
        Retake();
    }

    // The board takes the live entries again before its next walk.
    void Retake()
    {
        if (_retake) return;
        _retake = true;
        _board?.Changed(this);
    }

    internal float RiseAt(float movementStart) => offsetCurve.Evaluate((_board?.WalkedAt ?? _updatedAt) - movementStart);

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
        entry.offsetX = 0;
        entry.offsetY = 0;
        var at = KeepSorted(mList.Count - 1);
        label.Depth = depth;
        depth += 1;
        // Unseen until the board's next walk gives it its opacity and its place among the others: a text added
        // after this frame's walk waits for the next frame instead of showing where it would overlap.
        label.Alpha = 0;
        label.Object.SetActive(true);
        Link(entry, at);
        return entry;
    }

    // The list is sorted but for the entry at the index, which moves back past every later-moving one; a new text
    // moves last of all unless its stay is shorter, so this is cheaper than sorting the list again.
    int KeepSorted(int index)
    {
        var entry = mList[index];
        while (index > 0 && Comparison(mList[index - 1], entry) > 0)
        {
            mList[index] = mList[index - 1];
            index--;
        }
        mList[index] = entry;
        return index;
    }

    // The new entry at the index of mList joins the widget: its slot goes into the run while the run is up to date.
    void Link(EntryL entry, int index)
    {
        if (!_retake && _board != null && _board.CountOf(RunIndex) == mList.Count - 1)
        {
            _board.InsertAt(this, index, SlotOf(entry));
            return;
        }
        entry.owner = this;
        Retake();
    }

    public static int Comparison(EntryL a, EntryL b) => a.movementStart.CompareTo(b.movementStart) switch
    {
        < 0 => -1,
        > 0 => 1,
        _ => 0,
    };

    /// <summary>A live entry: the most recently finished spare one, or a new one with a label of its own.</summary>
    internal EntryL Create()
    {
        var entry = Create(nextDepth: true);
        Link(entry, mList.Count - 1);
        return entry;
    }

    // The entry is in mList but not yet linked to the widget, so setting its fields tells nobody.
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
            mList.Add(reused);
            return reused;
        }
        var giver = ShareLabels ? UnitRoot.LabelGiver(this) : null;
        if (giver == null || UnitRoot.HoldsSpareLabels(giver)) LabelsDrawn++;
        if (giver != null) return TakeLabelOf(giver, nextDepth);
        var made = MakeLabel();
        if (nextDepth) made.Depth = Widget.NextDepth(Object);
        var entry = new EntryL { time = Now, label = made };
        mList.Add(entry);
        return entry;
    }

    /// <summary>Labels widgets made or took from the spare holder, since the count was last taken.</summary>
    internal static int LabelsDrawn;

    // A new label of this widget, hidden until it is shown, as every label starts.
    Label MakeLabel()
    {
        var labelObject = new SceneObject(NextName(), Object) { Layer = Object.Layer };
        PutInPlace(labelObject);
        var made = labelObject.AddComponent<Label>();
        made.Effect = effect;
        made.EffectDistance = new Vector2(2, 2);
        made.FontName = font;
        labelObject.Transform.LocalScale = new Vector3(0.01f);
        return made;
    }

    /// <summary>Makes spare labels, hidden, until this hidden widget holds <paramref name="count"/> for others to take.</summary>
    internal void MakeSpareLabels(int count)
    {
        while (mUnused.Count < count)
        {
            var made = MakeLabel();
            made.Object.SetActive(false);
            mUnused.Add(new EntryL { label = made });
        }
    }

    // Names of labels given to other widgets, the last given last: the label this widget would have shown after
    // them all is given first, so a label it takes or makes later stands in for the last one given, under its name
    // and in its place.
    List<string>? _given;

    // The giver's spare label that it would have shown last becomes this widget's next, set as a new one is.
    EntryL TakeLabelOf(Flitmark giver, bool nextDepth)
    {
        var entry = giver.GiveSpareLabel();
        var label = entry.label!;
        var labelObject = label.Object;
        labelObject.Name = NextName();
        labelObject.SetParent(Object, false);
        PutInPlace(labelObject);
        labelObject.Layer = Object.Layer;
        labelObject.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        labelObject.Transform.LocalScale = new Vector3(0.01f);
        label.Effect = effect;
        label.EffectDistance = new Vector2(2, 2);
        if (label.FontName != font) label.FontName = font;
        if (nextDepth)
        {
            label.Depth = 0;
            label.Depth = Widget.NextDepth(Object);
        }
        labelObject.SetActive(true);
        entry.time = Now;
        entry.offset = 0;
        mList.Add(entry);
        return entry;
    }

    // The name of the next label: the last one given away, else the next number.
    string NextName()
    {
        if (_given is { Count: > 0 })
        {
            var name = _given[^1];
            _given.RemoveAt(_given.Count - 1);
            return name;
        }
        var next = counter.ToString();
        counter += 1;
        return next;
    }

    // Labels stand in the order of their numbers: one named anew goes before the first with a higher number.
    void PutInPlace(SceneObject labelObject)
    {
        if (!int.TryParse(labelObject.Name, out var number)) return;
        for (var i = 0; i < Object.ChildCount - 1; i++)
            if (int.TryParse(Object.GetChild(i).Name, out var other) && other > number)
            {
                labelObject.SiblingIndex = i;
                return;
            }
    }

    /// <summary>Whether this widget, hidden with its idle root, can give a spare label to <paramref name="taker"/>.</summary>
    internal bool CanGiveLabelTo(Flitmark taker)
    {
        if (ReferenceEquals(taker, this) || mList.Count > 0 || mUnused.Count == 0 || Object.ActiveInHierarchy || !Object.IsAlive || Object.IsDestroyRequested)
            return false;
        if (font != taker.font || effect != taker.effect || Object.Layer != taker.Object.Layer || !ReferenceEquals(Object.World, taker.Object.World)) return false;
        return mUnused[0].label is { IsAlive: true } label && ReferenceEquals(label.Object.Parent, Object);
    }

    // The spare entry taken last, with its label: the one the widget would have shown after all its others.
    EntryL GiveSpareLabel()
    {
        var entry = mUnused[0];
        mUnused.RemoveAt(0);
        (_given ??= new List<string>()).Add(entry.label!.Object.Name);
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
        if (!_retake && _board != null && index < _board.CountOf(RunIndex) && ReferenceEquals(_board.SlotOf(RunIndex, index).Entry, ent))
            _board.RemoveAt(RunIndex, index);
        else Retake();
        mList.RemoveAt(index);
        ent.Leave(rise);
        mUnused.Add(ent);
        ent.label?.Object.SetActive(false);
    }

    /// <summary>The entry, at the index of its slot, has run its course: it ends with the rise it had.</summary>
    internal void EndAt(EntryL entry, int index, float rise)
    {
        if (index < mList.Count && ReferenceEquals(mList[index], entry)) DeleteAt(index, rise);
        else if (mList.IndexOf(entry) is >= 0 and var at) DeleteAt(at, rise);
        else Retake();
    }

    // Takes the live entries' values into the board's slots; every label is written whole on the next walk.
    internal void TakeInto(HeadTextBoard board)
    {
        if (!ReferenceEquals(board, _board) || !_retake) return;
        var count = mList.Count;
        var slots = board.Take(this, count);
        for (var i = 0; i < count; i++) slots[i] = SlotOf(mList[i]);
        _retake = false;
    }

    // What the board's walk needs of the entry, taken now; every value is written to the label at the next walk.
    HeadTextBoard.Slot SlotOf(EntryL entry)
    {
        var label = entry.label;
        var alive = label.Exists();
        entry.owner = this;
        entry.taken = true;
        return new HeadTextBoard.Slot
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

    protected override void OnDisabled()
    {
        if (_board != null)
        {
            if (_board.IsAlive) _board.Leave(RunIndex);
            _updatedAt = _board.WalkedAt;
            _board = null;
            RunIndex = -1;
        }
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
