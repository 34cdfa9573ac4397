/*
 * Overrides the panel openers so that each call appends one string to a list, in call order, and a
 * test can check which panels were asked for.
 */
using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Tests.Battle;

/// <summary>Battle panel openers that only record their calls.</summary>
internal sealed class RecordingBattleHooks : BattleHooks
{
    public List<string> Calls { get; } = new();

    /// <summary>
    /// The entry takes the layer at the moment of the call: "NewTip 12" on layer 12.
    /// </summary>
    public override void OpenNewTip() => Calls.Add("NewTip " + Battlelogic.Instance.Layer);
    public override void OpenTeach(int index) => Calls.Add("Teach " + index);
    public override void OpenGoldLess() => Calls.Add("GoldLess");
    public override void OpenRevival() => Calls.Add("Revival");
    public override void OpenEnd() => Calls.Add("End");
    public override void OpenGameSet() => Calls.Add("GameSet");
}
