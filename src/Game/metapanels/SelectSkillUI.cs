using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Skills;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.MetaPanels;

/// <summary>
/// The perk choice: three perks drawn for the map, each with its text at level 1 and a random picture; one re-roll by
/// advertisement excludes the three offered. The chosen perk joins the battle perks.
/// </summary>
public class SelectSkillUI : UILogicBase
{
    public const int Slots = 3;
    public const int BossMap = 200;
    public const int SmallBossPool = 5;
    public const int PictureCount = 99;

    static SelectSkillUI? _instance;

    public static SelectSkillUI Instance => _instance ??= new SelectSkillUI();

    /// <summary>The perks offered in the three slots; 0 is none.</summary>
    public int[] sid = new int[Slots];

    public int lastshowtype;

    public List<BattleSkillConfig> configList = new();

    readonly ShrinkingClose shrink;

    // A view takes one perk: a second tap while it shrinks away takes nothing.
    bool chosen;

    SelectSkillUI() => shrink = new ShrinkingClose(this, 0.2f);

    internal Func<int, int, int> RandomRange { get; set; } = BattleFuncion.GetRandom;
    internal Func<int> RandomPct { get; set; } = BattleFuncion.GetRandomPCT;

    public void Open() => PanelManager.Instance.CreatePanel(EUILogicType.SelectSkillUI);

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        chosen = false;
        for (var i = 0; i < Slots; i++)
        {
            view.AddClick(Child("info/Grid/" + i + "/Button"), ClickItem);
            sid[i] = 0;
        }
        view.AddClick(Child("info/ad/bg"), _ => AdManager.instance?.ShowAd(movieBack));
        Child("info/ad")?.SetActive(true);
        ResetSkill();
    }

    /// <summary>Draws three perks for the map and shows them; a slot without a candidate hides.</summary>
    public void ResetSkill()
    {
        var m = Battlelogic.Instance.mapID;
        if (m % 10 == 0) Child("info/ad")?.SetActive(false);
        configList = Candidates(m);
        if (m == BossMap && configList.Count <= SmallBossPool) sid = new int[Slots];
        foreach (var id in sid)
        {
            if (id <= 0) continue;
            var i = configList.FindIndex(c => c.Id == id);
            if (i >= 0) configList.RemoveAt(i);
        }
        for (var i = 0; i < Slots; i++) ShowSlot(i);
    }

    /// <summary>The perks a map may offer: the boss map's own, else those of the drawn kind, topped up with kind 1 when short.</summary>
    List<BattleSkillConfig> Candidates(int m)
    {
        var list = new List<BattleSkillConfig>();
        var rows = DataManager.Instance.GetBattleSkillConfigTable()?.Data ?? new List<BattleSkillConfig>();
        if (m == BossMap)
        {
            foreach (var r in rows)
                if (r.Limitstage == BossMap) Add(list, r);
            return list;
        }
        var k = m % 10 == 0 ? 10 : RandomPct() < 50 ? 1 : 3;
        lastshowtype = k;
        foreach (var r in rows)
            if (r.Show_type == k && (r.Openstage <= 0 || r.Openstage < m) && (r.Limitstage <= 0 || r.Limitstage == m)) Add(list, r);
        if (list.Count > 3) return list;
        foreach (var r in rows)
            if (r.Show_type == 1 && (r.Openstage <= 0 || r.Openstage <= m)) Add(list, r);
        return list;
    }

    // A perk at its highest level is never offered.
    static void Add(List<BattleSkillConfig> list, BattleSkillConfig r)
    {
        if (r.Maxnum <= 0 || BattleSkillManager.Instance.GetBattleSkillNum(r.Id) < r.Maxnum) list.Add(r);
    }

    void ShowSlot(int i)
    {
        var slot = "info/Grid/" + i;
        if (configList.Count == 0)
        {
            sid[i] = 0;
            Child(slot)?.SetActive(false);
            return;
        }
        var index = RandomRange(0, configList.Count - 1);
        var record = configList[index];
        configList.RemoveAt(index);
        sid[i] = record.Id;
        Child(slot)?.SetActive(true);
        SetText(slot + "/name", record.Name ?? "");
        SetText(slot + "/desc", UITools.GetBattleSkillDesc(record, 1));
        mono?.AddClick(Child(slot + "/Button"), ClickItem);
        if (Language.Type == 3 && Child<Label>(slot + "/desc") is { } desc) desc.SpacingY = 0;
        mono?.SetUITexture(Child<Texture>(slot + "/Texture"), "a_" + RandomRange(1, PictureCount) + "_iconpkg");
        var level = BattleSkillManager.Instance.GetBattleSkillNum(record.Id);
        SetText(slot + "/num", level > 0 ? Language.GetLanguage(Language.yixue) + ":" + level : "");
        SetText(slot + "/Button/Label", Language.GetLanguage(10072));
    }

    /// <summary>The re-roll's reward: three new perks, and the re-roll is spent.</summary>
    public void movieBack()
    {
        ResetSkill();
        Child("info/ad")?.SetActive(false);
    }

    /// <summary>Takes the slot's perk; a slot without one does nothing.</summary>
    public void ClickItem(SceneObject go)
    {
        if (chosen || go.Parent == null || !int.TryParse(go.Parent.Name, out var i) || i < 0 || i >= Slots || sid[i] <= 0) return;
        chosen = true;
        BattleSkillManager.Instance.AddBattleSkill(sid[i]);
        AudioTools.PlaySound("ui_dianji_soundpkg", 1, 1);
        var name = DataManager.Instance.GetBattleSkillConfig(sid[i])?.Name ?? "";
        PopWordUI.Instance.Pop(Language.GetLanguage(Language.xuanzejineng) + ": [00ff00]" + name);
        close(go);
    }

    public void close(SceneObject? go) => shrink.Start();

    internal static void ResetInstance() => _instance = null;
}
