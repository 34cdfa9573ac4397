namespace Vorrandel.Game.Battle;

/// <summary>A trap that only stands on its tile; the battle builds by the row's type and never makes one.</summary>
public class Tower_Trap_nianye : Tower
{
    public Tower_Trap_nianye(int uid, int id) : base(uid, id) => TowerType = ETowerType.ETowerType_trap;

    public override void Instance() => BaseInstance();

    public override void Update() { }
}
