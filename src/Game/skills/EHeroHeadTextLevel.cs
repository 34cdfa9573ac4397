namespace Vorrandel.Game.Skills;

/// <summary>What a head text of a unit actor reports.</summary>
public enum EHeroHeadTextLevel
{
    HP = 0,
    Miss = 1,
    Gold = 2,
    MP = 3,
}
