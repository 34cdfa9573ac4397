namespace Vorrandel.Engine.UI;

public enum SpriteType
{
    /// <summary>The drawing stretched to the widget's size.</summary>
    Simple,
    /// <summary>Nine-slice: the borders keep their size, the middle stretches.</summary>
    Sliced,
    /// <summary>Only a part is shown, by <see cref="Sprite.FillAmount"/>.</summary>
    Filled,
}

public enum FillDirection
{
    /// <summary>From the left (from the right when inverted).</summary>
    Horizontal,
    /// <summary>From the bottom (from the top when inverted).</summary>
    Vertical,
    /// <summary>Clockwise from the top (counter-clockwise when inverted).</summary>
    Radial360,
}
