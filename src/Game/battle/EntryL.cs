using Vorrandel.Engine.UI;

namespace Vorrandel.Game.Battle;

/// <summary>One floating text of a head-text widget, with its own label.</summary>
/// <remarks>
/// While the text is live its widget works from its own copy of these values, so a change made here tells the widget
/// to take them again.
/// </remarks>
public class EntryL
{
    float _time;
    float _stay;
    float _offset;
    Label? _label;
    bool _crit;
    float _offsetY;
    float _offsetX;

    // The widget whose live list holds the entry, and whether that widget's copy of it is up to date.
    internal Flitmark? owner;
    internal bool taken;

    /// <summary>Real time since start-up when the entry was (re)made.</summary>
    public float time { get => _time; set => Set(ref _time, value); }

    /// <summary>Seconds the text holds still before it moves.</summary>
    public float stay { get => _stay; set => Set(ref _stay, value); }

    /// <summary>Current rise in map units: from the offset curve at the widget's last update.</summary>
    public float offset
    {
        get => owner != null && taken ? owner.RiseAt(movementStart) : _offset;
        set => Set(ref _offset, value);
    }

    public Label? label { get => _label; set => Set(ref _label, value); }

    public bool Crit { get => _crit; set => Set(ref _crit, value); }

    public float offsetY { get => _offsetY; set => Set(ref _offsetY, value); }

    public float offsetX { get => _offsetX; set => Set(ref _offsetX, value); }

    public float movementStart => _time + _stay;

    void Set<T>(ref T field, T value)
    {
        field = value;
        Changed();
    }

    void Changed()
    {
        taken = false;
        owner?.EntryChanged(this);
    }

    /// <summary>The entry leaves its widget's live list, keeping the rise it had there.</summary>
    internal void Leave(float rise)
    {
        _offset = rise;
        owner = null;
        taken = false;
    }
}
