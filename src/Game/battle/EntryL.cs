using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;

namespace Vorrandel.Game.Battle;

/// <summary>One floating text of a head-text widget, with its own label.</summary>
public class EntryL
{
    /// <summary>Real time since start-up when the entry was (re)made.</summary>
    public float time;

    /// <summary>Seconds the text holds still before it moves.</summary>
    public float stay;

    /// <summary>Current rise in map units.</summary>
    public float offset;

    public Label? label;

    public bool Crit;

    public float offsetY;

    public float offsetX;

    public float movementStart => time + stay;

    // This frame's opacity and scale from the widget's curves.
    internal float alpha;
    internal float scale;

    // What the widget's update needs of the label every frame, kept here so that the update reads the label less: its
    // transform and its height at full size, outline included. Taken again when the text is set or the label changes.
    internal Label? measured;
    internal Transform? labelTransform;
    internal float labelHeight;

    // What the widget's update last gave the label (NaN: nothing yet, write it), so a value that holds from frame to
    // frame, as most do while the text stays, is not written again and the label is not read for it.
    internal float shownAlpha = float.NaN;
    internal float shownScale = float.NaN;
    internal Vector2 shownAt = new(float.NaN);
    internal bool shownEnabled;

    /// <summary>The label is to be written whole on the next update: it was reset, hidden or placed by someone else.</summary>
    internal void Forget()
    {
        shownAlpha = float.NaN;
        shownScale = float.NaN;
        shownAt = new Vector2(float.NaN);
        shownEnabled = false;
    }

    internal void Measure(Label label)
    {
        measured = label;
        labelTransform = label.Transform;
        labelHeight = label.FontSize + 2 * MathF.Abs(label.EffectDistance.Y);
    }
}
