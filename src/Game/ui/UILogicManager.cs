/*
 * Maps panel names to their logic objects through a table that pairs an enum member with a
 * function returning the panel's instance. The table holds functions, so loading this class
 * touches no panel; the first lookup runs them all and caches the results in one dictionary.
 * Lookups by enum value turn it into its name and take the same path as lookups by string. After
 * ResetState the next lookup runs the functions again.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Game.MetaPanels;

namespace Vorrandel.Game.UI;

/// <summary>The registry of panel logic objects by panel name; filling it creates the registered logic objects.</summary>
public static class UILogicManager
{
    // Registered panels in registry order; a panel's entry joins with its panel class.
    static readonly (EUILogicType Type, Func<UILogicBase> Logic)[] Entries =
    {
        (EUILogicType.LoginUI, () => LoginUI.Instance),
        (EUILogicType.LoadingUI, () => LoadingUI.Instance),
        (EUILogicType.MainUI, () => MainUI.Instance),
        (EUILogicType.MessageBoxUI, () => MessageBoxUI.Instance),
        (EUILogicType.PopWordUI, () => PopWordUI.Instance),
        (EUILogicType.ChangeDayEffectUI, () => ChangeDayEffectUI.Instance),
        (EUILogicType.WaitLoadingUI, () => WaitLoadingUI.Instance),
        (EUILogicType.GameSetUI, () => GameSetUI.Instance),
        (EUILogicType.BattleUI, () => Battle.BattleUI.Instance),
        (EUILogicType.LoadGameUI, () => LoadGameUI.Instance),
        (EUILogicType.EmailUI, () => EmailUI.Instance),
        (EUILogicType.LanguageUI, () => LanguageUI.Instance),
        (EUILogicType.TeachUI, () => TeachUI.Instance),
        (EUILogicType.PackageUI, () => PackageUI.Instance),
        (EUILogicType.SelectSkillUI, () => SelectSkillUI.Instance),
        (EUILogicType.QiyueUI, () => QiyueUI.Instance),
        (EUILogicType.GetItemPopUI, () => GetItemPopUI.Instance),
        (EUILogicType.BattlePauseUI, () => BattlePauseUI.Instance),
        (EUILogicType.OpenGiftUI, () => OpenGiftUI.Instance),
        (EUILogicType.FuhuoUI, () => FuhuoUI.Instance),
        (EUILogicType.TujianUI, () => TujianUI.Instance),
        (EUILogicType.InfoTipUI, () => InfoTipUI.Instance),
        (EUILogicType.FenjieUI, () => FenjieUI.Instance),
        (EUILogicType.TopMenuUI, () => TopMenuUI.Instance),
        (EUILogicType.RedPointUI, () => RedPointUI.Instance),
        (EUILogicType.PauseUI, () => PauseUI.Instance),
        (EUILogicType.AboutUI, () => AboutUI.Instance),
        (EUILogicType.StageBoxUI, () => StageBoxUI.Instance),
        (EUILogicType.ForceGuidUI, () => ForceGuidUI.Instance),
        (EUILogicType.GoldLessUI, () => GoldLessUI.Instance),
        (EUILogicType.RemoveTowerUI, () => RemoveTowerUI.Instance),
        (EUILogicType.ResetGameUI, () => ResetGameUI.Instance),
        (EUILogicType.NewTipUI, () => NewTipUI.Instance),
        (EUILogicType.RevivalUI, () => RevivalUI.Instance),
        (EUILogicType.EndUI, () => EndUI.Instance),
        (EUILogicType.XieyiUI, () => XieyiUI.Instance),
    };

    /// <summary>
    /// Null until the first fill has returned. A panel instance that read the registry while being
    /// fetched by Fill would therefore start another fill, and a fill that throws leaves this null,
    /// so the next use tries again.
    /// </summary>
    static Dictionary<string, UILogicBase>? _uiLogic;

    /// <summary>Panel name to its logic object, filled on first use.</summary>
    public static Dictionary<string, UILogicBase> m_uiLogic => _uiLogic ??= Fill();

    /// <summary>
    /// The enum member's own name is the key, so LoginUI is found under "LoginUI"; renaming a
    /// member changes the string callers must pass.
    /// </summary>
    public static string GetUIName(EUILogicType type) => type.ToString();

    /// <summary>The registered logic of that name; an empty or unknown name is logged and gives null.</summary>
    public static UILogicBase? GetUILogic(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Error("UILogicManager GetUILogic name =null");
            return null;
        }
        // The match is exact, including case: "loginui" does not find LoginUI, and is logged and
        // answered with null.
        if (m_uiLogic.TryGetValue(name, out var logic)) return logic;
        Log.Error("UILogicManager GetUILogic notfind" + name);
        return null;
    }

    /// <summary>
    /// An enum member without a row in the table takes the not-found path: an error is logged and
    /// the result is null.
    /// </summary>
    public static UILogicBase? GetUILogic(EUILogicType type) => GetUILogic(GetUIName(type));

    static Dictionary<string, UILogicBase> Fill()
    {
        var map = new Dictionary<string, UILogicBase>(StringComparer.Ordinal);
        // Runs each function in table order. Assigning by index lets a later row with the same
        // type replace an earlier one, where Add would throw.
        foreach (var (type, logic) in Entries) map[GetUIName(type)] = logic();
        return map;
    }

    /// <summary>Forgets the registry; the next use fills it again from the panels' current instances.</summary>
    internal static void ResetState() => _uiLogic = null;
}
