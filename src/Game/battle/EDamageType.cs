namespace Vorrandel.Game.Battle;

/// <summary>The kind of one hit.</summary>
public enum EDamageType
{
    Normal = 0,
    Miss = 1,
    Crit = 2,
    Mianyi = 3,
    Buff = 4,
}
