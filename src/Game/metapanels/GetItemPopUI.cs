/*
 * Shows rewards and runs an action on closing. Open stores the list and the action, then requests
 * the panel; AttachView binds the background to Close, requests the confetti and lets Fill show
 * either a hero or the item rows. Confetti and hero model arrive through callbacks, apart from the
 * filling of the labels. List and action sit on the one shared instance, so a later Open replaces
 * both.
 */
using System.Numerics;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.MetaPanels;

/// <summary>
/// The reward popup: confetti, then the rewards as item rows, or a hero alone when the list holds one. Closing it runs
/// the action it was opened with.
/// </summary>
public class GetItemPopUI : UILogicBase
{
    public const string Confetti = "ConfettiBlastRainbow_effectpkg";
    public const float ConfettiSeconds = 3f;
    public const int HeroSortingOrder = 11;
    const int ItemReward = 2;
    const int HeroReward = 3;
    const int FragmentType = 9;

    static GetItemPopUI? _instance;

    public static GetItemPopUI Instance => _instance ??= new GetItemPopUI();

    public List<RewardData> RewardData = new();

    public Action? backAction;

    readonly ShrinkingClose shrink;

    /// <summary>
    /// The lambda reads backAction when it is invoked, not here where it is still null, so it runs
    /// the action of the latest Open.
    /// </summary>
    GetItemPopUI() => shrink = new ShrinkingClose(this, 0.2f, () => backAction?.Invoke());

    public void Open(List<RewardData> data, Action? back)
    {
        backAction = back;
        // The caller's list is kept, not copied: changes made to it before the view attaches will
        // show.
        RewardData = data;
        PanelManager.Instance.CreatePanel(EUILogicType.GetItemPopUI);
    }

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        view.AddClick(Child("bg"), Close);
        view.LoadAsset(Confetti, _ => PlaceConfetti(view));
        Fill(view);
    }

    public void Close(SceneObject go) => shrink.Start(hideBackground: true);

    void PlaceConfetti(UIPanelView view)
    {
        // The load may finish after this view has been replaced; the confetti is placed only while
        // mono is still the view that asked for it.
        if (mono != view || view.Object.Parent is not { } parent) return;
        if (ResourceManager.Instance.GetResource(Confetti) is not SceneObject template) return;
        // Cloned beside the view rather than inside it, so the effect doesn't shrink with the
        // panel; the timed Destroy below ends it.
        var effect = template.Clone(parent);
        Layers.SetRecursively(effect, parent.Layer);
        effect.SetActive(true);
        effect.Transform.LocalScale = new Vector3(200, 200, 200);
        effect.Transform.LocalPosition = new Vector3(0, 100, 0);
        effect.Destroy(ConfettiSeconds);
    }

    void Fill(UIPanelView view)
    {
        var template = Child("info/item");
        // The first hero found decides: for an item and a hero, only the hero is shown.
        if (RewardData.Find(r => r.type == HeroReward) is { } heroReward)
        {
            ShowHero(view, heroReward.id);
            template?.SetActive(false);
            return;
        }
        Child("info/hero")?.SetActive(false);
        var grid = Child("info/Grid");
        if (template == null || grid == null) return;
        // The rows are never activated themselves, so the template has to be active while it is
        // cloned; it is hidden again after the loop.
        template.SetActive(true);
        foreach (var reward in RewardData)
        {
            var row = template.Clone(grid);
            row.Transform.LocalScale = Vector3.One;
            if (reward.type != ItemReward) continue;
            var config = UITools.Row(DataManager.Instance.GetItemConfig(reward.id), "item", reward.id);
            UITools.SetItem(config, row.Find("Label"), row.Find("icon"), row.Find("quality"), row);
            SetText(row.Find("num"), "x" + reward.num);
            // A missing config compares unequal to the type, so this child is hidden then too.
            row.Find("suipian")?.SetActive(config?.Type == FragmentType);
        }
        template.SetActive(false);
        // Runs after the rows are in and the template is hidden, so the layout reflects the final
        // set.
        grid.GetComponent<Vorrandel.Engine.UI.Grid>()?.Reposition();
    }

    void ShowHero(UIPanelView view, int id)
    {
        Child("info/hero")?.SetActive(true);
        if (UITools.Row(DataManager.Instance.GetHeroData(id), "hero", id) is not { } hero) return;
        SetText("info/hero/Label", hero.Name ?? "");
        // The sorting order can only be set once the model exists, so it is done in the callback;
        // a model without UnitRoot or a SortingGroup keeps its own order.
        ModelPlacing.Request(view, hero.Model, Child("info/hero/model"), "hero", model =>
        {
            if (model.FindChild("UnitRoot")?.GetComponent<SortingGroup>() is { } group) group.SortingOrder = HeroSortingOrder;
        });
    }

    internal static void ResetInstance() => _instance = null;
}
