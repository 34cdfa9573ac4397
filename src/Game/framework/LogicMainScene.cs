using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Framework;

/// <summary>
/// The main step: loads "MainScene"; once it is there, the tables are loaded, the player data is taken from the newer
/// of the cloud copy and the local save or made new, and the battle HUD opens.
/// </summary>
public class LogicMainScene : LogicSceneBase
{
    /// <summary>The cloud-save key of the save file.</summary>
    const string SaveFileKey = "gamedata3_1";

    static LogicMainScene? _MainScene;

    public float loadingValue;
    public float maxLoading = 0.1f;
    public bool bshowLoading;
    public bool bShowMain;
    public SceneObject? cameraTarget;

    public static LogicMainScene? MainScene => _MainScene ??= GameManager.Instance.GetLogicScene(eLogicStep.Logic_Main) as LogicMainScene;

    public override void OnInit()
    {
        isInit = true;
        bshowLoading = true;
        maxLoading = 0.6f;
        MainGame.Instance.Hooks.LoadAllData(DataLoadBack);
    }

    public override void OnRelease() => base.OnRelease();

    public override void Active()
    {
        LoadScene("MainScene");
        bShowMain = false;
    }

    public override void Deactive()
    {
        OnRelease();
        isInit = false;
        MainGame.Instance.Hooks.StopMusic();
    }

    /// <summary>The tables are parsed: starts the data-load routine, which nobody waits for.</summary>
    public void DataLoadBack(object? para) => _ = DataLoadRoutine();

    public void StartGame(int index) { }

    public void CleanGame() { }

    async Task DataLoadRoutine()
    {
        var hooks = MainGame.Instance.Hooks;
        try
        {
            if (hooks.LanguageType != 1) hooks.ChangeTableLanguage();
            var engine = MainGame.Instance.Engine ?? throw new InvalidOperationException("no engine");
            // The newest intact save of the cloud copy and the local file is loaded; a new game starts without either.
            if (await engine.Platform.Publishing.Cloud.Exists(SaveFileKey) || hooks.HasLocalSave()) await hooks.LoadGameData();
            else hooks.InitGameData();
            hooks.ReadAheadBattle();
            hooks.OpenPopWord();
            hooks.OpenChangeDayEffect(1.1f);
            TimerManager.Instance.Schedule(0.4f, OnOpenBattleTimer, true);
        }
        catch (Exception e)
        {
            // Start-up stops here with the loading panel shown.
            Log.Exception(e);
        }
    }

    void OnOpenBattleTimer(Timer timer)
    {
        TimerManager.Instance.Dispose(timer.onTimerTick);
        var hooks = MainGame.Instance.Hooks;
        hooks.OpenBattleUI();
        bshowLoading = false;
        hooks.CloseLoadingPanel();
    }

    internal static void ResetState() => _MainScene = null;
}
