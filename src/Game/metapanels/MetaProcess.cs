namespace Vorrandel.Game.MetaPanels;

/// <summary>The meta-game panels' process-wide state, for the game's documented reset between tests.</summary>
internal static class MetaProcess
{
    /// <summary>Forgets every meta-game panel logic object; the next use makes a fresh one.</summary>
    internal static void Reset()
    {
        LoginUI.ResetInstance();
        StartGameUI.ResetInstance();
        MainUI.ResetInstance();
        LoadGameUI.ResetInstance();
        PackageUI.ResetInstance();
        OpenGiftUI.ResetInstance();
        GetItemPopUI.ResetInstance();
        FenjieUI.ResetInstance();
        HeroCardInfoUI.ResetInstance();
        TujianUI.ResetInstance();
        InfoTipUI.ResetInstance();
        SelectSkillUI.ResetInstance();
        BattlePauseUI.ResetInstance();
        FuhuoUI.ResetInstance();
        QiyueUI.ResetInstance();
        StageBoxUI.ResetInstance();
        ResetGameUI.ResetInstance();
        ForceGuidUI.ResetInstance();
        BuyKeyUI.ResetInstance();
        GMUI.ResetInstance();
    }
}
