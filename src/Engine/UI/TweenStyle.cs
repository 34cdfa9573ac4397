namespace Vorrandel.Engine.UI;

public enum TweenStyle
{
    /// <summary>Plays once and stops (the finished callback runs).</summary>
    Once,
    /// <summary>Starts over at the end, for ever.</summary>
    Loop,
    /// <summary>Runs to the end and back, for ever.</summary>
    PingPong,
}
