namespace Vorrandel.Game.UI;

/// <summary>A dialog's answer: true for confirm, false for cancel.</summary>
public delegate void ActionBoolBack(bool ok);
