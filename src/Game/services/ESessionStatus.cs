namespace Vorrandel.Game.Services;

public enum ESessionStatus
{
    /// <summary>No connection in use: the initial status and the one after every failure.</summary>
    ESS_None = 0,

    /// <summary>A connection is wanted; the next status step starts the attempt.</summary>
    ESS_Connect = 1,

    /// <summary>An attempt runs; the status step waits for its result or the deadline.</summary>
    ESS_Connecting = 2,

    /// <summary>Entered only by an owner; the status step waits for the deadline.</summary>
    ESS_Loading = 3,

    /// <summary>Connected: the pending request is resent when due, its reply timed, heartbeats sent.</summary>
    ESS_Gaming = 4,
}
