namespace Vorrandel.Game.UI;

/// <summary>The user interface's process-wide state, for the game's documented reset between tests.</summary>
internal static class UIProcess
{
    /// <summary>
    /// Forgets every panel logic object (the next use makes a fresh one), the registry, the panel manager, the
    /// advertisement front, its relay and the coin burst, and the language state (simplified Chinese, no cached rows).
    /// </summary>
    internal static void Reset()
    {
        LoadingUI.ResetInstance();
        MessageBoxUI.ResetInstance();
        PopWordUI.ResetInstance();
        ChangeDayEffectUI.ResetInstance();
        WaitLoadingUI.ResetInstance();
        TopMenuUI.ResetInstance();
        RedPointUI.ResetInstance();
        LanguageUI.ResetInstance();
        TeachUI.ResetInstance();
        GoldLessUI.ResetInstance();
        RemoveTowerUI.ResetInstance();
        NewTipUI.ResetInstance();
        RevivalUI.ResetInstance();
        EndUI.ResetInstance();
        GameSetUI.ResetInstance();
        PauseUI.ResetInstance();
        AboutUI.ResetInstance();
        XieyiUI.ResetInstance();
        EmailUI.ResetInstance();
        MetaPanels.MetaProcess.Reset();
        AdManager.ResetState();
        TopOnNewManager.ResetState();
        UICurrencyCollect.ResetState();
        GlodFlyMono.ResetState();
        KelUIBlur.ResetState();
        UILogicManager.ResetState();
        PanelManager.ResetState();
        Language.ResetState();
    }
}
