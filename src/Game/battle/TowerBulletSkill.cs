/*
 * Turns an attack trigger into one bullet chosen by skill id, which equals the tower's kind
 * because the Tower constructor writes that kind into Skill_id; Tower sets Target before it enters
 * the attack state.
 */
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>The bullet shot of the arrow (6), crossbow (7), frost (8) and cannon (9) towers.</summary>
public class TowerBulletSkill : TowerSkill
{
    public TowerBulletSkill(int id, Tower tower) : base(id, tower) { }

    protected override void ExTrigger()
    {
        // An id without a case here makes no sound and creates no bullet.
        switch (ID)
        {
            // Kinds 6 and 7 turn first: Tower starts their attack only after measuring the barrel
            // within 4 degrees of the target.
            case 6:
                AudioTools.PlaySound("jian1_soundpkg", 1, 1);
                BulletManager.Instance.CreateBullet("j_jian_modelpkg", Target, tower, 0);
                break;
            case 7:
                AudioTools.PlaySound("jian1_soundpkg", 1, 1);
                BulletManager.Instance.CreateBullet("j_jian2_modelpkg", Target, tower, 4);
                break;
            case 8:
                BulletManager.Instance.CreateBullet("j_ball_modelpkg", Target, tower, 5);
                break;
            // For this kind alone, Tower passes false for bAttackFly when it searches for a
            // target.
            case 9:
                AudioTools.PlaySound("t_pao_soundpkg", 0.2f, 1);
                BulletManager.Instance.CreateBullet("j_para_modelpkg", Target, tower, 1);
                break;
        }
    }
}
