using System.Globalization;
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.UI;
using Timer = Vorrandel.Game.Framework.Timer;

namespace Vorrandel.Game.MetaPanels;

/// <summary>
/// The four team save slots: a slot with a file loads (handing over to the home screen and the battle HUD) or, in
/// delete mode, is deleted after a confirmation; an empty slot's create button does nothing.
/// </summary>
public class LoadGameUI : UILogicBase
{
    public const int SlotCount = 4;
    public const float FadeSeconds = 2f;
    public const float HandOverSeconds = 0.5f;
    public const string DeleteCaption = "删除";
    public const string CancelDeleteCaption = "取消删除";

    static readonly Vector3 CreateButtonPlace = new(0, -47, 0);

    static LoadGameUI? _instance;

    public static LoadGameUI Instance => _instance ??= new LoadGameUI();

    /// <summary>Existing slots show their delete buttons.</summary>
    public bool deleteState;

    /// <summary>The slot last clicked for loading.</summary>
    public int SelectTeamIndex;

    public void Open() => PanelManager.Instance.CreatePanel(EUILogicType.LoadGameUI);

    /// <summary>The file of slot n in the data folder.</summary>
    public static string SlotPath(int n) => FilePath.GetDataFilePath(TeamData.Instance.FileName + n.ToString(CultureInfo.InvariantCulture), false);

    public static bool SlotExists(int n) => FileUtils.FileExists(SlotPath(n));

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        view.AddClick(Child("B/info/Sprite2/Button"), Close);
        deleteState = false;
        var any = false;
        var template = Child("info/item");
        var grid = Child("info/Grid");
        for (var n = 1; n <= SlotCount && template != null && grid != null; n++)
        {
            var row = template.Clone(grid);
            row.Transform.LocalScale = Vector3.One;
            row.Name = n.ToString(CultureInfo.InvariantCulture);
            if (SlotExists(n))
            {
                // A file that cannot be read is still listed, so it can be deleted.
                TryLoad(n);
                SetTeamInfo(row, n);
                any = true;
            }
            else SetLoadNull(row, n);
            foreach (var (path, handler) in new[] { ("Sprite1/Button", (VoidDelegate)CundangClick), ("Sprite2/Button", shanchuComfim) })
            {
                var button = row.Find(path);
                view.AddClick(button, handler);
                view.SetButtonID(button, n);
            }
        }
        template?.SetActive(false);
        grid?.GetComponent<Grid>()?.Reposition();
        if (any) view.AddClick(Child("B/info/Sprite1/Button"), shanchuClick);
        else Child("B/info/Sprite1")?.SetActive(false);
    }

    public void Close(SceneObject go) => CloseUI();

    public void SetTeamInfo(SceneObject row, int index)
    {
        SetText(row.Find("Label"), Language.GetLanguage(Language.cundang) + index + ":" + Language.GetLanguage(Language.fuben) + "12");
        row.Find("Sprite1")?.SetActive(true);
        row.Find("Sprite2")?.SetActive(false);
    }

    public void SetLoadNull(SceneObject row, int index)
    {
        SetText(row.Find("Label"), Language.GetLanguage(Language.cundang) + index + ":" + Language.GetLanguage(Language.kong));
        row.Find("Grid")?.SetActive(false);
        if (row.Find("Sprite1") is { } create)
        {
            create.Transform.LocalPosition = CreateButtonPlace;
            create.SetActive(true);
        }
        SetText(row.Find("Sprite1/Button/Label"), Language.GetLanguage(Language.chuangjian));
        row.Find("Sprite2")?.SetActive(false);
    }

    /// <summary>Loads a slot and hands over to the home screen; an empty slot, or one that cannot be read, hands over nothing.</summary>
    public void CundangClick(SceneObject go)
    {
        var n = mono?.GetButtonID(go) ?? -1;
        SelectTeamIndex = n;
        if (!SlotExists(n) || !TryLoad(n)) return;
        ChangeDayEffectUI.Instance.Open(FadeSeconds);
        TimerManager.Instance.Schedule(HandOverSeconds, HandOver, true);
    }

    void HandOver(Timer timer)
    {
        TimerManager.Instance.Dispose(timer.onTimerTick);
        MainUI.Instance.Open();
        BattleUI.Instance.Open();
        CloseUI();
        LoginUI.Instance.CloseUI();
    }

    /// <summary>Asks before deleting a slot's file; confirmed, the row shows as empty.</summary>
    public void shanchuComfim(SceneObject go)
    {
        var n = mono?.GetButtonID(go) ?? -1;
        MessageBoxUI.Instance.OpenMassageConfim(Language.GetLanguage(Language.quedingshangchuncundangma), ok =>
        {
            if (!ok) return;
            FileUtils.DeleteFile(SlotPath(n));
            if (Child("info/Grid/" + n.ToString(CultureInfo.InvariantCulture)) is { } row) SetLoadNull(row, n);
        });
    }

    /// <summary>Switches delete mode; with no slot left it only leaves delete mode. Empty slots are never touched.</summary>
    public void shanchuClick(SceneObject go)
    {
        var existing = Enumerable.Range(1, SlotCount).Where(SlotExists).ToList();
        if (existing.Count == 0)
        {
            LeaveDeleteMode();
            return;
        }
        var entering = !deleteState;
        if (entering)
        {
            SetText(Child("B/info/Sprite1/Button/Label"), CancelDeleteCaption);
            deleteState = true;
        }
        else LeaveDeleteMode();
        foreach (var n in existing)
        {
            var row = Child("info/Grid/" + n.ToString(CultureInfo.InvariantCulture));
            row?.Find("Sprite2")?.SetActive(entering);
            row?.Find("Sprite1")?.SetActive(!entering);
        }
    }

    void LeaveDeleteMode()
    {
        deleteState = false;
        SetText(Child("B/info/Sprite1/Button/Label"), DeleteCaption);
    }

    static bool TryLoad(int n)
    {
        TeamData.Instance.TeamIndex = n;
        try
        {
            TeamData.Instance.Load();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Team slot {n} cannot be read: {e.Message}");
            return false;
        }
    }

    internal static void ResetInstance() => _instance = null;
}
