namespace Vorrandel.Game.Battle;

/// <summary>The small state machine of a tower.</summary>
public enum ETowerState
{
    /// <summary>Waiting before looking for a target.</summary>
    ETowerState_idle = 0,

    /// <summary>An attack is running; the attack behaviour decides when it ends.</summary>
    ETowerState_attack = 1,

    /// <summary>Turning the barrel toward the target.</summary>
    ETowerState_faceToTarget = 2,

    /// <summary>Inert: the tower does nothing (no model yet, or no attack).</summary>
    ETowerState_null = 3,
}
