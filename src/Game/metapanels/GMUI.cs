/*
 * Opens as a tip panel and, on attach, hides its inner UI child, which one button then shows and
 * another hides.
 */
using Vorrandel.Engine.Scene;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.MetaPanels;

/// <summary>A debug overlay whose button shows an empty tool panel. Unregistered; it grants nothing.</summary>
public class GMUI : UILogicBase
{
    static GMUI? _instance;

    public static GMUI Instance => _instance ??= new GMUI();

    public void Open() => PanelManager.Instance.CreateTipPanel(EUILogicType.GMUI, null);

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        Child("UI")?.SetActive(false);
        // The child is looked up at each click, so a view without it makes the click do nothing.
        view.AddClick(Child("BtnOpenGM"), _ => Child("UI")?.SetActive(true));
        view.AddClick(Child("UI/closebtn"), _ => Child("UI")?.SetActive(false));
        view.AddClick(Child("UI/item/Button"), _ => { });
    }

    internal static void ResetInstance() => _instance = null;
}
