using Vorrandel.Engine.Scene;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;

namespace Vorrandel.Game.UI;

/// <summary>
/// The panel of a lost layer: the run's statistics, a free restart at the first layer of the current ten, or after a
/// rewarded advertisement a restart at the same layer with 300 more gold. Both keep the towers and save.
/// </summary>
public class EndUI : UILogicBase
{
    /// <summary>The gold the advertisement restart adds.</summary>
    public const int AdGold = 300;

    static EndUI? _instance;

    public static EndUI Instance => _instance ??= new EndUI();

    public int keyid;

    // Set by the first restart of a view, so neither a second click nor a late reward restarts again.
    bool restarted;

    public void Open() => PanelManager.Instance.CreatePanel(EUILogicType.EndUI);

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        restarted = false;
        var data = GameData.Instance;
        var layer = Battlelogic.Instance.Layer;
        SetText("info/1/num1", data.lastStarLayer.ToString());
        SetText("info/1/num2", layer.ToString());
        SetText("info/2/num1", data.lastKillnum.ToString());
        SetText("info/3/num1", TimeText(data.GetGameTime() - data.lastStarTime));
        SetText("info/re/num", Language.cengshu + ":" + ReStartLayer(layer));
        SetText("info/removie/num", Language.cengshu + ":" + layer);
        view.AddClick(Child("info/re"), ReClick);
        view.AddClick(Child("info/removie"), RemovieClick);
    }

    /// <summary>The free restart layer: the first of the current ten (10 falls back to 1, 11 stays 11), never above the layer.</summary>
    public static int ReStartLayer(int layer)
    {
        var s = layer % 10 == 0 ? layer - 9 : layer / 10 * 10 + 1;
        if (s < 2) s = 1;
        if (layer < s) s = layer;
        return s;
    }

    /// <summary>Play time as H:MM:SS, the hours with two digits at least.</summary>
    public static string TimeText(int t)
    {
        var text = t <= 35999 ? "0" : "";
        text += t / 3600 + ":";
        if (t % 3600 < 600) text += "0";
        text += t % 3600 / 60 + ":";
        if (t % 60 <= 9) text += "0";
        return text + t % 60;
    }

    public void ReClick(SceneObject go)
    {
        if (restarted || !HasLiveView) return;
        var layer = ReStartLayer(Battlelogic.Instance.Layer);
        GameData.Instance.ReStart(layer);
        Battlelogic.Instance.ReStartGame(layer, 0);
        CLose();
        GameData.Instance.Save();
    }

    public void RemovieClick(SceneObject go)
    {
        if (restarted) return;
        AdManager.instance?.ShowAd(AdBack);
    }

    /// <summary>The advertisement's reward: the same layer again with 300 more gold; nothing once this view has restarted.</summary>
    public void AdBack()
    {
        if (restarted || !HasLiveView) return;
        var layer = Battlelogic.Instance.Layer;
        GameData.Instance.ReStart(layer);
        Battlelogic.Instance.ReStartGame(layer, AdGold);
        CLose();
        GameData.Instance.Save();
    }

    /// <summary>Hides both restart buttons first, so nothing restarts again while the panel fades out.</summary>
    public void CLose()
    {
        restarted = true;
        Child("info/removie")?.SetActive(false);
        Child("info/re")?.SetActive(false);
        CloseUI();
    }

    internal static void ResetInstance() => _instance = null;
}
