using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Battle;

/// <summary>An arrow that only remembers its target; nothing creates it.</summary>
public class JianMono : Component
{
    public Transform? targetTrans;
    public BUnitbase? target;

    public void Init(BUnitbase unit)
    {
        target = unit;
        targetTrans = unit.RootTrans;
    }
}
