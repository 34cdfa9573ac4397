/*
 * Keeps game-wide values in static fields, so callers read them through the class without an
 * instance. Three switches, isResourcePath, BShake and BBloom, can be assigned at run time and
 * hold their value for the whole process until ResetState puts them back. The other fields are
 * static readonly: they are set once by the type initialiser and cannot serve as case labels,
 * attribute arguments or default parameter values, as a const could.
 */
namespace Vorrandel.Game.Framework;

/// <summary>Constants shared across the game: the resource keep time, names of shared resources, event ids, setting keys.</summary>
public static class GlobalVariable
{
    /// <summary>Seconds a resource without references stays cached before it may be unloaded.</summary>
    public static readonly float g_fAssetKeepTime = 30f;

    /// <summary>Scenes are loaded as levels by name; false switches scene loading to resource bundles.</summary>
    public static bool isResourcePath = true;

    /// <summary>
    /// Assigning BShake or BBloom changes only the value in memory; nothing here reads or writes a
    /// setting under the key declared beside it.
    /// </summary>
    public static bool BShake = true;
    public static readonly string key_shake = "shake";
    public static bool BBloom = true;
    public static readonly string key_bloom = "bloom";

    /// <summary>The head-text effect, loaded at start-up and kept.</summary>
    public static readonly string FlitmarkName = "eff_ui_Flitmark_effectpkg";

    public static readonly float ANIM_CROSS_TIME = 0.1f;

    public static readonly string UNIT_COMMON_BASE = "modelbase_modelpkg";
    public static readonly string UNIT_POINT = "point_modelpkg";
    public static readonly string UNIT_HEAD_TEXT = "Text";
    public static readonly string UNIT_HEAD_BLOODBAR = "BloodBar";
    public static readonly string UNIT_HEAD_TITLE = "Title";
    public static readonly string UNIT_HEAD_NAME = "Name";
    public static readonly string UNIT_HEAD_NAME_BG = "BG";
    public static readonly string UNIT_HEAD_GUIDICON = "GuidIcon";
    public static readonly string UNIT_HEAD_TAG = "Tag";

    /// <summary>
    /// The ranks rise from NotMove (10) through Boss_Move (30) and Normal_Move (40) to Normal_Idle
    /// (50), so changing one number can also change its order against the others.
    /// </summary>
    public static readonly int Agent_Priority_Boss_Move = 30;
    public static readonly int Agent_Priority_Normal_Move = 40;
    public static readonly int Agent_Priority_Normal_Idle = 50;
    public static readonly int Agent_Priority_NotMove = 10;

    public static readonly string V_WEAPON_POINT = "tag01";
    public static readonly string V_UNIT_HEAD_POINT = "point_tou";
    public static readonly string V_UNIT_FOOT_POINT = "point_jiao";
    public static readonly string V_UNIT_BODY_POINT = "point_xiong";
    public static readonly string UNIT_ATTACK_EFFECT_POINT = "w_effect";

    /// <summary>
    /// Used as factors, 0.01 turns 25 into 0.25 and 0.0001 turns 2500 into 0.25; swapping the two
    /// puts a result off by 100 times.
    /// </summary>
    public static readonly float PCT_CHANGE_100 = 0.01f;
    public static readonly float PCT_CHANGE_1 = 0.0001f;
    public static readonly float TIME_CHANGE = 0.1f;
    public static readonly float METRE_CHANGE = 0.1f;

    public static readonly string Enemy_Find_Enemy_Effect_res = "st_010_tanhao_effectpkg";
    public static readonly string Lader_Foot_effect = "st_008_duizhang_effectpkg";
    public static readonly string firend_Foot_effect = "st_008_duiyou_effectpkg";
    public static readonly string Battle_guid_effect = "st_011_daoxiang_effectpkg";

    public static readonly string Resource_AssetBundle_Info_Name = "Version/ResourceData.bytes";
    public static readonly string Resource_AssetBundle_Depends_Name = "ResBundle/Depends.assetBundle";

    /// <summary>
    /// These ids are plain ints, separate from the ELoigc_Event enum. They are distinct but not
    /// contiguous, and the compiler does not reject a repeated number, so check the list before
    /// adding one.
    /// </summary>
    public static readonly int Event_LoadingUITip = 10001;
    public static readonly int Event_LoadingProgressbar = 10002;
    public static readonly int Event_HttpError = 10004;
    public static readonly int Event_SocketError = 10005;
    public static readonly int Event_ConnetOk = 10100;
    public static readonly int Event_CloseWaitLoading = 10200;
    public static readonly int Event_battle_seccess = 10500;
    public static readonly int Event_battle_fail = 10501;
    public static readonly int Event_Exp_Change = 11001;
    public static readonly int Event_LevelUp = 11002;
    public static readonly int Event_Gold_Change = 11003;
    public static readonly int Event_unit_die = 11004;

    /// <summary>Back to the values of the type initialiser.</summary>
    internal static void ResetState()
    {
        // Repeats the initialisers by hand: a new assignable field, or a changed default, needs
        // the same value here.
        isResourcePath = true;
        BShake = true;
        BBloom = true;
    }
}
