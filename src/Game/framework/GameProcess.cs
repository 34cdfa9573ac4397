using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Services;
using Vorrandel.Game.Skills;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Framework;

/// <summary>The game's process-wide state: the singletons live for the process, so tests start from this reset.</summary>
internal static class GameProcess
{
    /// <summary>
    /// Restores every singleton's content and every process-wide static to its just-constructed state:
    /// TimerManager (empty pool, no registry, not initialised, running), Timer.Seq, ObjectPool.notUsePool,
    /// GameEventMgr (no ids), LogicEventMgr and MessageEventMgr (their preset entries, no handlers),
    /// EventManager (no listeners), MainGame (no object, component, engine or quit callback; default hooks),
    /// TimeControl (no double speed, times 0), AppMain.sInstance, BattleFuncion (a fresh clock-seeded
    /// generator, an empty effect cache), DebugManager.Instance and AudioTools (empty player slots, sound on, no
    /// repeat history).
    /// Also the globals (GlobalVariable's initial values, GlobalScripts without instance or screen caches, an empty
    /// GlobalFunction.IosXRModelList), the resource loader (ResourceManager: no entries, bundle mode off; AssetManager:
    /// nothing cached, ids from 1; DependResourceManager: no table, no loads) and the logic steps (GameManager: no step,
    /// fresh scene logics; SceneManager: no requests).
    /// And the game data: DataManager (fresh stores, no load), GameData (constructor values, the engine's random
    /// source), Battlelogic (no towers, layer 0, a fresh snapshot), TeamData, MapData, ShopData and ZhaomuData.
    /// And the user interface: fresh panel logic objects and registry, no panel manager, simplified Chinese.
    /// And the battle map: LoadMapLogic and MapMannager empty, the path grid's shared lists empty, no GameCamera.Instance.
    /// And the battle HUD: a fresh BattleUI logic, no BattleGoldFlyManager.Instance; Battlelogic's reset also opens the
    /// battle gate of sprite animations again.
    /// And the battle's pools: no projectiles, no effects, no map buffs, zeroed global attributes.
    /// And ObjectPool1's pool emptied.
    /// And the services: ServerTimeManager (fields 0, the real uptime and device clock), no LocalPushManager instance,
    /// EncryptHelper's key not yet taken from the settings.
    /// And the online session: ClientSession closed and unkeyed, with no handlers, queued messages or parameters.
    /// And the downloads: no HttpService, HttpHelpMono or DownLoadHelper instance; UpdateManager and UpdataDataManger
    /// with their initial fields, UpdateManager.isRoadedLua off and isShowSuggestUpdata on.
    /// And the battle perks: BattleSkillManager with no perks and no sums.
    /// </summary>
    internal static void Reset()
    {
        TimerManager.Instance.ResetState();
        Timer.Seq = 0;
        ObjectPool.notUsePool = false;
        GameEventMgr.Instance.CleanAllEvent();
        LogicEventMgr.Instance.ResetState();
        MessageEventMgr.Instance.ResetState();
        EventManager.Instance.Cleanup();
        MainGame.Instance.ResetState();
        TimeControl.Instance.ResetState();
        AppMain.sInstance = null;
        GlobalVariable.ResetState();
        GlobalScripts.ResetState();
        GlobalFunction.IosXRModelList.Clear();
        ResourceManager.Instance.ResetState();
        AssetManager.Instance.ResetState();
        DependResourceManager.Instance.ResetState();
        GameManager.Instance.ResetState();
        SceneManager.Instance.ResetState();
        BattleFuncion.ResetState();
        DebugManager.Instance = null;
        AudioTools.ResetState();
        DataManager.Instance.ResetState();
        GameData.Instance.ResetState();
        Battlelogic.Instance.ResetState();
        TeamData.Instance.ResetState();
        MapData.Instance.ResetState();
        ShopData.Instance.ResetState();
        ZhaomuData.Instance.ResetState();
        UIProcess.Reset();
        LoadMapLogic.Instance.ResetState();
        MapMannager.Instance.ResetState();
        AStarPath.ResetState();
        GameCamera.ResetState();
        BattleUI.ResetInstance();
        BattleGoldFlyManager.Instance = null;
        BulletManager.Instance.ResetState();
        EffectMManager.ResetState();
        MapBuffManager.Instance.buffList.Clear();
        GlobalAtt.Instance.Reset();
        ServerTimeManager.Instance.ResetState();
        LocalPushManager.ResetState();
        EncryptHelper.ResetState();
        ClientSession.Instance.ResetState();
        ObjectPool1.Instance.Clear();
        HttpService.ResetState();
        HttpHelpMono.ResetState();
        DownLoadHelper.ResetState();
        UpdateManager.Instance.ResetState();
        UpdataDataManger.Instance.ResetState();
        BattleSkillManager.Instance.ResetState();
    }
}
