namespace Vorrandel.Engine.UI;

/// <summary>What drives the UI camera's pointer; the desktop window only has the mouse (the left button is the touch).</summary>
public enum ControlScheme { Mouse, Touch, Controller }
