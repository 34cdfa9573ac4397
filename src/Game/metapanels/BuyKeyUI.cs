/*
 * Sells keys for bones. Open checks and stores the key id, then asks the panel manager for the
 * panel; AttachView turns the id into a price index and shows both prices; a buy button goes
 * through Buy, which spends the bones, adds the keys and starts the shrinking close. The id and
 * the index live on the one shared instance, so the id has to be set before a view attaches.
 */
using System.Globalization;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Data;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.MetaPanels;

/// <summary>
/// The key shop: one key or ten of a kind for bones. Its panel type has no registry entry, so a view gets this logic
/// only when something attaches it.
/// </summary>
public class BuyKeyUI : UILogicBase
{
    public const int FirstKey = 1003;
    public const int LastKey = 1005;

    static readonly Color White = new(1, 1, 1);
    static readonly Color Red = new(1, 0, 0);

    static BuyKeyUI? _instance;

    public static BuyKeyUI Instance => _instance ??= new BuyKeyUI();

    public int keyid;
    public int temp;
    public int[] key1 = { 300, 1000, 3000 };
    public int[] key10 = { 2700, 9000, 27000 };

    readonly ShrinkingClose shrink;

    BuyKeyUI() => shrink = new ShrinkingClose(this, 0.2f);

    /// <summary>Opens the shop for a key kind; an id that is no key kind is logged and opens nothing.</summary>
    public void Open(int id)
    {
        if (id is < FirstKey or > LastKey)
        {
            Log.Error($"BuyKeyUI: {id} is no key kind ({FirstKey} to {LastKey}); the shop stays closed");
            return;
        }
        keyid = id;
        PanelManager.Instance.CreatePanel(EUILogicType.BuyKeyUI);
    }

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        view.AddClick(Child("bg"), Close);
        view.AddClick(Child("info/b1"), buyone);
        view.AddClick(Child("info/b2"), buyten);
        // Key 1003 gives index 0 and 1005 gives 2, the positions in both price arrays. With no id
        // set the index is -1003, and the return below leaves prices, sprites and title as the
        // view has them.
        temp = keyid - FirstKey;
        if (temp is < 0 or >= 3) return;
        var bones = GameData.Instance.GetBone();
        Price("info/b1/Label2", key1[temp], bones);
        Price("info/b2/Label2", key10[temp], bones);
        // The digit is written twice: index 1 gives "key22".
        var sprite = "key" + (temp + 1) + (temp + 1);
        foreach (var slot in new[] { "info/Grid/1/Sprite", "info/Grid/2/Sprite" })
            if (Child<Sprite>(slot) is { } key) key.SpriteName = sprite;
        SetText("info/title", DataManager.Instance.GetItemConfig(keyid)?.Name ?? "");
    }

    void Price(string path, int price, int bones)
    {
        if (Child<Label>(path) is not { } label) return;
        label.Text = price.ToString(CultureInfo.InvariantCulture);
        // Bones equal to the price are enough, the same limit Buy applies.
        label.Color = bones >= price ? White : Red;
    }

    public void buyone(SceneObject go) => Buy(key1, 1);

    public void buyten(SceneObject go) => Buy(key10, 10);

    void Buy(int[] prices, int count)
    {
        // The buttons are bound before AttachView checks the index, so a click can arrive with an
        // index outside the arrays.
        if (temp is < 0 or >= 3) return;
        var price = prices[temp];
        var data = GameData.Instance;
        // The balance is read again here, since the label colours only show what it was when the
        // view attached.
        if (data.GetBone() < price)
        {
            PopWordUI.Instance.Pop(Language.GetLanguage(Language.gutoubuzu), new Color(1, 0, 0, 1));
            return;
        }
        data.UseBone(price);
        data.AddItem(keyid, count);
        Close(go: null);
    }

    public void Close(SceneObject? go) => shrink.Start();

    internal static void ResetInstance() => _instance = null;
}
