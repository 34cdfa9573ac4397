using Vorrandel.Engine.Core;

namespace Vorrandel.Engine.UI;

/// <summary>A stretch of text with one look: a colour from markup (null: the label's own) and an underline flag.</summary>
public readonly record struct TextRun(string Text, Color? Color, bool Underline);
