namespace Vorrandel.Engine.Core;

/// <summary>Ready-made curves from (0, 0) to (1, 1).</summary>
public enum CurvePreset { Linear, EaseIn, EaseOut, EaseInOut, Overshoot, Constant }
