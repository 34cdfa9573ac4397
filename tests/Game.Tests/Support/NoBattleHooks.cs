using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Tests.Support;

/// <summary>The real framework calls, except that start-up stops short of the battle: the HUD stays closed and the loading screen up.</summary>
internal sealed class NoBattleHooks : FrameworkHooks
{
    public override void OpenBattleUI() { }

    public override void CloseLoadingPanel() { }
}
