namespace Vorrandel.Game.Battle;

/// <summary>The lightning tower's shot: a bolt that strikes its target and chains once.</summary>
public class TowerLightSkill : TowerSkill
{
    public TowerLightSkill(int id, Tower tower) : base(id, tower) { }

    protected override void ExTrigger() => BulletManager.Instance.CreateBullet("shandian_modelpkg", Target, tower, 3);
}
