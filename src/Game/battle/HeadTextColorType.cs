namespace Vorrandel.Game.Battle;

/// <summary>Kinds of head text; the widget takes the kind but colours by the dealing tower.</summary>
public enum HeadTextColorType
{
    AddHp = 0,
    DecHp = 1,
    DecRage = 2,
    Miss = 3,
    DeBuff = 4,
    IncBuff = 5,
    Gold = 6,
    Mianyi = 7,
    MP = 8,
}
