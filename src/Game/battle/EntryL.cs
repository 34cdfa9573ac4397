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
}
