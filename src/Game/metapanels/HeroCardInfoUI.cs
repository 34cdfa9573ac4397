/*
 * Fills a hero's card from configuration. Open stores the hero id and requests the panel;
 * AttachView starts the opening tweens, looks up the hero and writes the labels, ShowSkills fills
 * the skill slots, and DressModel finishes the model when ModelPlacing hands it over. Missing data
 * is handled piece by piece: a missing attribute shows as 0 and an unknown skill shows its id,
 * while an unknown hero leaves the card unfilled.
 */
using System.Globalization;
using System.Numerics;
using Vorrandel.Engine.Animation;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.MetaPanels;

/// <summary>
/// One hero's card: its attributes, team skill, five skills, profession and model. Its panel type has no registry
/// entry, so a view the panel manager makes gets this logic only when something attaches it.
/// </summary>
public class HeroCardInfoUI : UILogicBase
{
    public const int ModelPanelDepth = 4200;
    public const int SkillSlots = 5;
    public const string NoSkill = "技能 空 id=";

    static readonly Color Active = new(0, 1, 0);
    static readonly Color Passive = new(1, 1, 1);

    static HeroCardInfoUI? _instance;

    public static HeroCardInfoUI Instance => _instance ??= new HeroCardInfoUI();

    public int heroID;
    public HeroConfig? heroconfig;
    public Label? hpLabel, attackLabel, defenceLabel;
    public bool bhave;

    public void Open(int id)
    {
        AudioTools.PlaySound("ui_dianji_soundpkg", 1, 1);
        heroID = id;
        PanelManager.Instance.CreatePanel(EUILogicType.HeroCardInfoUI);
    }

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        Play(view.Object.GetComponent<TweenAlpha>(), t => (t.From, t.To) = (0, 1));
        // The info block starts 200 units lower and slides to its place after a delay of 0.15.
        Play(Child<TweenPosition>("B/info"), t => (t.From, t.To, t.Delay) = (new Vector3(0, -200, 0), Vector3.Zero, 0.15f));
        view.AddClick(Child("B/info/Sprite2/Button"), Close);
        heroconfig = UITools.Row(DataManager.Instance.GetHeroData(heroID), "hero", heroID);
        // The tweens and the close button are already set up, so a card for an unknown hero can
        // still be closed.
        if (heroconfig == null) return;
        var values = heroconfig.Att_value ?? new List<int>();
        // Labels 1 to 3 take values 0 to 2. A list of 50 and 20 gives "50", "20" and "0".
        for (var i = 0; i < 3; i++) SetText("info/hero/att/" + (i + 1), i < values.Count ? values[i].ToString(CultureInfo.InvariantCulture) : "0");
        SetText("info/title", heroconfig.Name ?? "");
        var team = DataManager.Instance.GetSkillConfig(heroconfig.Team_skill);
        SetText("info/skill/teamskill/desc", team == null ? NoSkill + heroconfig.Team_skill : team.Name + ":" + team.Describe);
        // The callback may run after the shared field has moved on to another hero; the local
        // keeps the config this model was requested for.
        var config = heroconfig;
        ModelPlacing.Request(view, heroconfig.Model, Child("info/hero/model/heromodel"), "hero", model => DressModel(model, config));
        ShowSkills();
        // Types 0 to 4 index the profession names; any other type gives an empty text instead of
        // an index error.
        var profession = heroconfig.Type is >= 0 and < 5 ? Language.GetLanguage(Language.profession[heroconfig.Type]) : "";
        SetText("info/hero/profession/info", profession);
    }

    static void DressModel(SceneObject model, HeroConfig config)
    {
        if (model.GetComponent<Panel>() is { } panel) panel.Depth = ModelPanelDepth;
        if (model.GetComponentInChildren<Animator>(true) is { } animator) animator.Enabled = true;
        HeroData.InitHeroShow(config, model.Transform);
    }

    /// <summary>Each skill slot by its id: a slot without an id hides, one without a record names the id.</summary>
    void ShowSkills()
    {
        // AttachView calls this only after its null check, so heroconfig is set here.
        var list = heroconfig!.Skill_list ?? new List<int>();
        for (var i = 0; i < SkillSlots; i++)
        {
            var slot = "info/skill/skill/" + i;
            // An id of 0 counts as no skill, the same as a list that is too short. With ids 7, 0
            // and 9, slots 0 and 2 show while 1, 3 and 4 hide.
            var hasId = i < list.Count && list[i] != 0;
            Child(slot)?.SetActive(hasId);
            if (!hasId) continue;
            var skill = DataManager.Instance.GetSkillConfig(list[i]);
            if (skill == null)
            {
                SetText(slot + "/name", NoSkill + list[i]);
                // Cleared so that the view's earlier description doesn't stand beside an unknown
                // skill.
                SetText(slot + "/desc", "");
                continue;
            }
            if (Child<Sprite>(slot + "/icon") is { } icon) icon.SpriteName = skill.Icon;
            SetText(slot + "/name", skill.Name ?? "");
            // Cast type 1 gets a green name; every other type gets a white one and the bracketed
            // tag below.
            if (Child<Label>(slot + "/name") is { } name) name.Color = skill.Cast_type == 1 ? Active : Passive;
            if (skill.Cast_type != 1) SetText(slot + "/type", "[" + Language.GetLanguage(Language.beidong) + "]");
            SetText(slot + "/desc", skill.Describe ?? "");
        }
    }

    public void Close(SceneObject go) => CloseUI();

    static void Play<T>(T? tween, Action<T> set) where T : Tweener
    {
        if (tween == null) return;
        set(tween);
        // Rewinds after set has run, so the tween starts from the new From value and not from the
        // one stored in the view.
        tween.ResetToBeginning();
        tween.PlayForward();
    }

    internal static void ResetInstance() => _instance = null;
}
