using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>A table of global attributes by attribute slot; nothing uses it.</summary>
public sealed class GlobalAtt : Singleton<GlobalAtt>
{
    public int[] GAtt = new int[(int)EAttID.EAID_max];

    public void Reset() => GAtt = new int[(int)EAttID.EAID_max];

    public int GetGlobalAtt(EAttID type) => GAtt[(int)type];
}
