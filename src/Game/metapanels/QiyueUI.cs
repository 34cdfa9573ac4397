using Vorrandel.Engine.Scene;
using Vorrandel.Game.Battle;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.MetaPanels;

/// <summary>The contract: every living hero gives up three tenths of its hit points, never its last one, for 10 attack.</summary>
public class QiyueUI : UILogicBase
{
    public const int AttackBonus = 10;

    static QiyueUI? _instance;

    public static QiyueUI Instance => _instance ??= new QiyueUI();

    readonly ShrinkingClose shrink;

    QiyueUI() => shrink = new ShrinkingClose(this, 0.15f);

    public void Open() => PanelManager.Instance.CreatePanel(EUILogicType.QiyueUI);

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        view.AddClick(Child("B/info/Sprite2/Button"), Close);
        view.AddClick(Child("info/Button"), qiYue);
    }

    /// <summary>A tenth of three of the hit points, cut; a hero that has no more than that keeps one.</summary>
    public static int ContractDamage(int hp, int maxHp)
    {
        var d = (int)(maxHp * 0.3f);
        return hp <= d ? hp - 1 : d;
    }

    public void qiYue(SceneObject go)
    {
        foreach (var hero in Battlelogic.Instance.HeroList.ToArray())
        {
            if (hero.BDie()) continue;
            hero.DecHp(new DamageResult(EDamageType.Normal, ContractDamage(hero.HP, hero.MaxHp)), false, "");
            hero.ChangAtt(EAttID.EAID_Attack, AttackBonus);
            hero.AddHeadText(Language.attName[(int)EAttID.EAID_Attack] + "+" + AttackBonus);
        }
        Close(go);
    }

    public void Close(SceneObject? go) => shrink.Start();

    internal static void ResetInstance() => _instance = null;
}
