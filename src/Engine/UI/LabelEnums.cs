namespace Vorrandel.Engine.UI;

/// <summary>What a label does with text that does not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>The font shrinks until the text fits.</summary>
    ShrinkContent,
    /// <summary>Lines that do not fit are dropped.</summary>
    ClampContent,
    /// <summary>The rectangle takes the text's size; no wrapping.</summary>
    ResizeFreely,
    /// <summary>Lines wrap at the width and the height follows.</summary>
    ResizeHeight,
}

/// <summary>Horizontal placement of each line; automatic follows the pivot.</summary>
public enum TextAlignment { Automatic, Left, Center, Right }

public enum LabelEffect { None, Shadow, Outline, Outline8 }
