using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.UI;

/// <summary>The loading screen, shown from launch until the save data is ready; opened and closed by start-up.</summary>
public class LoadingUI : UILogicBase
{
    static LoadingUI? _instance;

    public static LoadingUI Instance => _instance ??= new LoadingUI();

    /// <summary>The bar "BottomAnchor/ProgressBar".</summary>
    public Slider? progressbar;

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        progressbar = Child<Slider>("BottomAnchor/ProgressBar");
        if (progressbar != null) progressbar.Value = 0;
        GameEventMgr.Instance.RegisterEvent(GlobalVariable.Event_LoadingProgressbar, UpdateProgressbar);
    }

    public override void Destroy()
    {
        GameEventMgr.Instance.UnRegisterEvent(GlobalVariable.Event_LoadingProgressbar, UpdateProgressbar);
        base.Destroy();
    }

    /// <summary>Sets the bar to a boxed fraction from 0 to 1.</summary>
    public void UpdateProgressbar(object? arg)
    {
        if (progressbar.Exists() && arg is float fraction) progressbar!.Value = fraction;
    }

    internal static void ResetInstance() => _instance = null;
}
