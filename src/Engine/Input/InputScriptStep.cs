using System.Numerics;

namespace Vorrandel.Engine.Input;

public enum InputScriptAction { Press, Release, Key, Note }

/// <summary>One event of an input script: what happens on which frame (1 is the first).</summary>
public readonly record struct InputScriptStep(long Frame, InputScriptAction Action, Vector2 Position = default, Key Key = default, string Text = "");
