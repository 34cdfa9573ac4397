namespace Vorrandel.Game.UI;

/// <summary>The user interface's process-wide state, for the game's documented reset between tests.</summary>
internal static class UIProcess
{
    /// <summary>
    /// Forgets every panel logic object (the next use makes a fresh one), the registry, the panel manager and the
    /// language state (simplified Chinese, no cached rows).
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
        UILogicManager.ResetState();
        PanelManager.ResetState();
        Language.ResetState();
    }
}
