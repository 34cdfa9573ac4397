namespace Vorrandel.Game.UI;

/// <summary>How a newly created normal view slides in (and the outgoing one out).</summary>
public enum EUIMoveType
{
    UIMoveType_none,
    UIMoveType_left,
    UIMoveType_right,
    UIMoveType_down,
}
