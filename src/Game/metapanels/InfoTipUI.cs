/*
 * Shows one of two text cards: Open stores the index and asks for the panel, AttachView reads that
 * index to pick the label, and a click on the background shrinks the card away.
 */
using Vorrandel.Engine.Scene;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.MetaPanels;

/// <summary>An information card with one of two fixed texts (the rebirth or the bosses).</summary>
public class InfoTipUI : UILogicBase
{
    public const int RebirthText = 10120;
    public const int BossText = 10121;

    static InfoTipUI? _instance;

    public static InfoTipUI Instance => _instance ??= new InfoTipUI();

    public int tipindex = 1;

    readonly ShrinkingClose shrink;

    InfoTipUI() => shrink = new ShrinkingClose(this, 0.11f);

    public void Open(int index)
    {
        // Set before the panel is requested, since AttachView is given no index and reads this
        // field.
        tipindex = index;
        PanelManager.Instance.CreatePanel(EUILogicType.InfoTipUI);
    }

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        view.AddClick(Child("bg"), close);
        Child("info/des1")?.SetActive(false);
        Child("info/des2")?.SetActive(false);
        // Index 2 gives "info/des2" with text 10121; an index other than 1 or 2 gives id 0, so
        // both labels stay hidden.
        var (path, id) = tipindex switch { 1 => ("info/des1", RebirthText), 2 => ("info/des2", BossText), _ => ("", 0) };
        if (id == 0 || Child(path) is not { } text) return;
        text.SetActive(true);
        SetText(text, Language.GetLanguage(id));
    }

    public void close(SceneObject go) => shrink.Start(hideBackground: true);

    internal static void ResetInstance() => _instance = null;
}
