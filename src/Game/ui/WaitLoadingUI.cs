namespace Vorrandel.Game.UI;

/// <summary>The waiting screen: created once, then only shown and hidden.</summary>
public class WaitLoadingUI : UILogicBase
{
    static WaitLoadingUI? _instance;

    public static WaitLoadingUI Instance => _instance ??= new WaitLoadingUI();

    /// <summary>Whether the waiting screen should be visible.</summary>
    public bool bshow = true;

    public new void Show()
    {
        bshow = true;
        if (gameObject is { } view) view.SetActive(true);
        else PanelManager.Instance.CreatePanel(EUILogicType.WaitLoadingUI);
    }

    public new void Hide()
    {
        bshow = false;
        gameObject?.SetActive(false);
    }

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        // Hidden while its layout loaded.
        if (!bshow) view.Object.SetActive(false);
    }

    internal static void ResetInstance() => _instance = null;
}
