namespace Vorrandel.Game.Data;

/// <summary>Item and hero quality, carried by the int column <c>quality</c>.</summary>
public enum EQualityType
{
    EQuality_None = 0,
    EQuality_Green = 1,
    EQuality_Blue = 2,
    EQuality_Purple = 3,
    EQuality_Orange = 4,
    EQuality_Red = 5,
    EQuality_Max = 6,
}
