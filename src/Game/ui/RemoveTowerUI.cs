using Vorrandel.Engine.Scene;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;

namespace Vorrandel.Game.UI;

/// <summary>The sale of a tower: shows the refund, and either sells the tower for it or keeps it.</summary>
public class RemoveTowerUI : UILogicBase
{
    static RemoveTowerUI? _instance;

    public static RemoveTowerUI Instance => _instance ??= new RemoveTowerUI();

    /// <summary>The tower to sell, set by <see cref="Open"/>.</summary>
    public Tower? tower;

    /// <summary>The refund, fixed when the view is set up.</summary>
    public int backgold;

    public void Open(Tower t)
    {
        tower = t;
        PanelManager.Instance.CreatePanel(EUILogicType.RemoveTowerUI);
    }

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        view.AddClick(Child("ButtonConfim/Button"), BtnConfimClick);
        view.AddClick(Child("ButtonCancle/Button"), BtnCancleClick);
        backgold = tower == null ? 0 : Refund(tower.Level, tower.towerConfig?.Gold ?? 0, tower.towerConfig?.Gold_level_add ?? 0);
        SetText("ButtonCancle/Button/jnum", backgold.ToString());
    }

    /// <summary>Half of the build price, half of it again per level above 1 and the upgrade steps, from the tower's row.</summary>
    public static int Refund(int level, int gold, int levelAdd)
    {
        long back = gold;
        if (level > 1)
        {
            back += (long)(gold / 2) * (level - 1);
            for (var i = 1; i <= level - 1; i++) back += (long)i * levelAdd;
        }
        return (int)Math.Clamp(back / 2, int.MinValue, int.MaxValue);
    }

    public void BtnConfimClick(SceneObject obj) => CloseUI();

    public void BtnCancleClick(SceneObject obj)
    {
        CloseUI();
        GameData.Instance.AddGold(backgold);
        Battlelogic.Instance.RemoveTowerBack();
    }

    internal static void ResetInstance() => _instance = null;
}
