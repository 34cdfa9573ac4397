namespace Vorrandel.Game.Skills;

/// <summary>The look of a unit actor's blood bar.</summary>
public enum EBloodBarType
{
    Enemy = 0,
    EnemyBoss = 1,
    Friend = 2,
    ControlHero = 3,
}
