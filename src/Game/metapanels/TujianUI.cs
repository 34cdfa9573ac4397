/*
 * Shows the hero and card collections as two pages of one panel, of which one is visible at a
 * time. AttachView registers the back button, clears the built flags and opens the hero page.
 * ShowHero and ShowCard first switch the visible page, then fill their grid only if its flag is
 * still unset. The cards are therefore a snapshot, and later changes to the owned heroes appear
 * with the next view.
 */
using System.Globalization;
using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Data;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.MetaPanels;

/// <summary>
/// The codex: every hero as a card with its model, the owned ones first and marked "出战", and a page of every card item.
/// Each page is built once per view.
/// </summary>
public class TujianUI : UILogicBase
{
    static TujianUI? _instance;

    public static TujianUI Instance => _instance ??= new TujianUI();

    public bool bheroInit, bcardInit;

    public void Open() => PanelManager.Instance.CreatePanel(EUILogicType.TujianUI);

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        TopMenuUI.Instance.RegisterBack(Close, Language.GetLanguage(Language.tujian));
        // The singleton outlives its view, so flags left set from an earlier view would keep the
        // new view's empty grids from being filled.
        bheroInit = bcardInit = false;
        Child("info/carditem")?.SetActive(false);
        ShowHero();
    }

    /// <summary>The hero page: owned heroes in the order they were won, then every other id from 1 up.</summary>
    public void ShowHero()
    {
        Child("info/heroview")?.SetActive(true);
        Child("info/cardview")?.SetActive(false);
        if (bheroInit) return;
        // Set before the template and grid are checked, so a view that lacks either is not tried
        // again until the next AttachView.
        bheroInit = true;
        var template = Child("info/heroitem");
        var grid = Child("info/heroview/Grid");
        if (template == null || grid == null) return;
        template.SetActive(true);
        foreach (var hero in GameData.Instance.HeroDataList)
            if (hero.heroConfig != null) AddHero(template, grid, hero.ID, hero.heroConfig, true);
        // Ids run from 1 to AllHeroNum inclusive. With heroes 3 and 1 won in that order and five
        // in all, the page reads 3, 1, 2, 4, 5. An id without a record is logged by Row and
        // skipped.
        for (var id = 1; id <= GameData.AllHeroNum; id++)
        {
            if (GameData.Instance.BHaveHero(id)) continue;
            if (UITools.Row(DataManager.Instance.GetHeroData(id), "hero", id) is { } config) AddHero(template, grid, id, config, false);
        }
        template.SetActive(false);
        grid.GetComponent<Grid>()?.Reposition();
    }

    void AddHero(SceneObject template, SceneObject grid, int id, HeroConfig config, bool owned)
    {
        var card = template.Clone(grid);
        card.Transform.LocalScale = Vector3.One;
        card.Name = id.ToString(CultureInfo.InvariantCulture);
        // The show setup runs in the callback because it needs the model's transform, which is
        // only at hand once the request delivers the model.
        ModelPlacing.Request(mono, config.Model, card.Find("model"), "hero", model => HeroData.InitHeroShow(config, model.Transform));
        card.Find("chuzhan")?.SetActive(owned);
        SetText(card.Find("name"), config.Name ?? "");
        mono?.AddClick(card, ShowHeroinfo);
    }

    /// <summary>The card page: every item of type 4 and up, in table order.</summary>
    public void ShowCard()
    {
        Child("info/heroview")?.SetActive(false);
        Child("info/cardview")?.SetActive(true);
        if (bcardInit) return;
        bcardInit = true;
        var template = Child("info/carditem");
        var grid = Child("info/cardview/Grid");
        var rows = DataManager.Instance.GetItemTable()?.Data;
        if (template == null || grid == null || rows == null) return;
        // The template is on only while it is copied and is hidden again before the layout, so it
        // does not stand among the cards.
        template.SetActive(true);
        foreach (var config in rows)
        {
            if (config.Type < 4) continue;
            var card = template.Clone(grid);
            card.Transform.LocalScale = Vector3.One;
            // Items of these types show their own description, since CardText composes attribute
            // lines for type 3 alone.
            UITools.SetCardDesc2(card.Find("desc1"), config);
            if (card.Find("Sprite")?.GetComponent<Sprite>() is { } icon)
            {
                icon.SpriteName = config.Icon;
                icon.Size = new Vector2(90, 90);
            }
            UITools.SetCardName(card.Find("name"), config);
            UITools.SetCardBg(card.Find("cardbg"), config);
            // Type 4 and type 5 each get their own word after the "type:" prefix; a type of 6 or
            // more gives 0 and leaves the label as the template has it.
            var kind = config.Type switch { 3 => Language.zhuangbeika, 4 => Language.buweika, 5 => Language.duiwuka, _ => 0 };
            if (kind != 0 && card.Find("type")?.GetComponent<Label>() is { } type)
                type.Text = Language.GetLanguage(Language.leixing) + ":" + Language.GetLanguage(kind);
        }
        template.SetActive(false);
        grid.GetComponent<Grid>()?.Reposition();
    }

    public void ShowHeroinfo(SceneObject go) { }

    public void Close()
    {
        Child("info/heroview")?.SetActive(false);
        CloseUI();
    }

    internal static void ResetInstance() => _instance = null;
}
