using System.Text;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.UI;

/// <summary>The player's lifetime statistics, which the copy button puts on the clipboard as text.</summary>
public class AboutUI : UILogicBase
{
    public const string GameNameLine = "--《Vorrandel》\n";

    static AboutUI? _instance;

    public static AboutUI Instance => _instance ??= new AboutUI();

    /// <summary>The play time made at set-up; the copy reuses it.</summary>
    public string timestr = "";

    public void Open() => PanelManager.Instance.CreatePanel(EUILogicType.AboutUI);

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        var data = GameData.Instance;
        timestr = EndUI.TimeText(data.GetGameTime());
        SetText("info/Grid/1/Label", Language.about1 + ":" + timestr);
        SetText("info/Grid/2/Label", Language.about2 + ":" + data.MaxLayer);
        SetText("info/Grid/3/Label", Language.about3 + ":" + Kills(data));
        SetText("info/Grid/5/Label", Language.about5 + ":" + data.ResetTimes);
        SetText("info/Grid/6/Label", Language.about6 + ":" + data.TowerAllNum);
        view.AddClick(Child("info/closeButton"), Close);
        view.AddClick(Child("info/fz"), FZ);
    }

    public void Close(SceneObject? go) => CloseUI();

    /// <summary>Copies the statistics; a clipboard that fails is logged and no toast is shown.</summary>
    public void FZ(SceneObject? go)
    {
        var text = CopyText();
        Log.Error(text);
        var clipboard = MainGame.Instance.Engine?.Platform.Clipboard;
        try
        {
            if (clipboard == null) throw new InvalidOperationException("no clipboard");
            clipboard.SetText(text);
        }
        catch (Exception e)
        {
            Log.Error("The statistics could not be copied: " + e.Message);
            return;
        }
        PopWordUI.Instance.Pop(Language.fztip);
    }

    /// <summary>Five statistic lines and the game's name, each ending with a line break; the time is the set-up's.</summary>
    public string CopyText()
    {
        var data = GameData.Instance;
        return new StringBuilder()
            .Append(Language.about1).Append(':').Append(timestr).Append('\n')
            .Append(Language.about2).Append(':').Append(data.MaxLayer).Append('\n')
            .Append(Language.about3).Append(':').Append(Kills(data)).Append('\n')
            .Append(Language.about5).Append(':').Append(data.ResetTimes).Append('\n')
            .Append(Language.about6).Append(':').Append(data.TowerAllNum).Append('\n')
            .Append(GameNameLine)
            .ToString();
    }

    // The counter is kept as kills minus 10.
    static long Kills(GameData data) => (long)data.monsternum + 10;

    internal static void ResetInstance() => _instance = null;
}
