using System.Globalization;
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Data;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.MetaPanels;

/// <summary>
/// The bag: the player's unequipped items by tab (all, weapons, books, the rest) in a scrolling grid of cells. Rows are
/// pooled in the logic object and reused from tab to tab; a view's set-up binds nothing.
/// </summary>
public class PackageUI : UILogicBase
{
    public const int TabCount = 4;
    public const string GridPath = "info/equip/ScrollView/Grid";
    public const string ScrollPath = "info/equip/ScrollView";
    public const string TemplatePath = "info/equip/ScrollView/item";
    const int FragmentType = 9;

    static readonly Color Chosen = new(1, 1, 1, 1);
    static readonly Color NotChosen = new(200 / 255f, 200 / 255f, 200 / 255f, 1);

    static PackageUI? _instance;

    public static PackageUI Instance => _instance ??= new PackageUI();

    /// <summary>The rows made so far, kept for the process; rows of a destroyed view read as gone.</summary>
    public readonly List<SceneObject> EquipObjList = new();

    public void Open() => PanelManager.Instance.CreatePanel(EUILogicType.PackageUI);

    public override void AttachView(UIPanelView view) => base.AttachView(view);

    /// <summary>Selects the tab named by the object: its caption turns white, the marker moves to it, the grid refills.</summary>
    public void TabClick(SceneObject go)
    {
        if (!int.TryParse(go.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
        {
            Log.Error("PackageUI TabClick: \"" + go.Name + "\" is no tab");
            return;
        }
        for (var p = 0; p < TabCount; p++)
        {
            var tab = Child("info/topGrid/" + p);
            if (tab?.Find("Label")?.GetComponent<Label>() is { } label) label.Color = p == index ? Chosen : NotChosen;
            if (p == index && tab != null && Child("info/topselect") is { } marker) marker.Transform.Position = tab.Transform.Position;
        }
        InitGrad(index);
        Child("info/book")?.SetActive(index is 0 or 2);
        Child("info/fenjieButton")?.SetActive(index == 1);
    }

    /// <summary>The unequipped items a tab lists, in bag order: 1 weapons, 2 books, 3 the rest, any other all.</summary>
    public static List<ItemData> TabItems(int index) => GameData.Instance.ItemList.Where(i => !i.bEquip && index switch
    {
        1 => i.Type == EItemType.EItemType_weapon,
        2 => i.Type == EItemType.EItemType_book,
        3 => i.Type is not (EItemType.EItemType_weapon or EItemType.EItemType_book),
        _ => true,
    }).ToList();

    /// <summary>Fills the grid: rows are cloned only while the pool is short, and rows beyond the items hide.</summary>
    public void InitGrad(int index)
    {
        var template = Child(TemplatePath);
        var grid = Child(GridPath);
        if (template == null || grid == null) return;
        // Rows of an earlier view are gone; a new view clones its own.
        EquipObjList.RemoveAll(row => !row.Exists());
        var items = TabItems(index);
        while (EquipObjList.Count < items.Count)
        {
            var row = template.Clone(grid);
            row.Transform.LocalScale = Vector3.One;
            EquipObjList.Add(row);
            mono?.AddClick(row, BagItemClick);
        }
        for (var i = items.Count; i < EquipObjList.Count; i++) EquipObjList[i].SetActive(false);
        for (var i = 0; i < items.Count; i++) Fill(EquipObjList[i], items[i]);
        grid.GetComponent<Grid>()?.Reposition();
        if (index > 0) Child(ScrollPath)?.GetComponent<ScrollView>()?.ResetPosition();
    }

    void Fill(SceneObject row, ItemData item)
    {
        row.Name = item.UID.ToString(CultureInfo.InvariantCulture);
        row.SetActive(true);
        UITools.SetItem(item, null, row.Find("icon"), row.Find("quality"), row);
        ShowCounts(row, item);
        var fragment = item.Config?.Type == FragmentType;
        // The icon keeps its square shape: a fragment's is smaller inside its shard frame.
        if (row.Find("icon")?.GetComponent<Sprite>() is { } icon) icon.Size = new Vector2(fragment ? 90 : 110);
        row.Find("suipian")?.SetActive(fragment);
    }

    static void ShowCounts(SceneObject row, ItemData item)
    {
        SetText(row.Find("up"), item.Level > 0 ? "+" + item.Level : "");
        SetText(row.Find("num"), "x" + item.GetNum());
    }

    /// <summary>Refreshes the level and count of an item's row.</summary>
    public void UpdateItem(int uid)
    {
        if (Row(uid) is not { } row || GameData.Instance.GetItemData(uid) is not { } item) return;
        ShowCounts(row, item);
    }

    /// <summary>Hides an item's row; the player data is not changed.</summary>
    public void SellItem(int uid)
    {
        if (Row(uid) is not { } row) return;
        row.SetActive(false);
        Child(GridPath)?.GetComponent<Grid>()?.Reposition();
    }

    SceneObject? Row(int uid) => HasLiveView ? Child(GridPath + "/" + uid.ToString(CultureInfo.InvariantCulture)) : null;

    public void BagItemClick(SceneObject go) { }

    public void Close() => CloseUI();

    internal static void ResetInstance() => _instance = null;
}
