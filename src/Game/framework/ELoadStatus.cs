namespace Vorrandel.Game.Framework;

/// <summary>The state of a cached resource.</summary>
public enum ELoadStatus
{
    /// <summary>A download in progress.</summary>
    Start = 0,

    /// <summary>Loaded and referenced.</summary>
    Finish = 1,

    /// <summary>No reference left; kept until unloaded.</summary>
    Delete = 2,

    Error = 3,

    /// <summary>Not set.</summary>
    Max = 4,
}
