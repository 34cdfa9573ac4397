/*
 * Steps a game frame by frame and lets the player buy only while the battle is in play.
 * GameSession fills the log during its frames, and this loop reads it back to judge progress. It
 * ends when the rules' condition holds, the host quits, or a stuck run cannot be followed by a
 * rebirth.
 */
using Vorrandel.Game.Battle;

namespace Vorrandel.Balance;

/// <summary>Plays one scripted player from a new game through its runs and rebirths.</summary>
public static class Campaign
{
    const int DecisionFrames = 15;
    const int MaxPurchasesPerDecision = 8;

    public static RunLog Play(Player player, CampaignRules rules)
    {
        using var game = GameSession.NewGame(rules.Speed, rules.Seed);
        var log = game.Log;
        var runStarted = game.Now;
        var record = 0;
        var lossesAtRecord = 0;
        for (var frame = 0; ; frame++)
        {
            game.Frame();
            if (rules.Done?.Invoke(log) == true || game.Host.HasQuit) return log;
            if (log.Highest[log.Run] > record)
            {
                record = log.Highest[log.Run];
                lossesAtRecord = log.Losses.Count;
            }
            // With StuckLosses 4 and a record set after 2 losses, the run is stuck at the sixth
            // loss.
            var stuck = log.Losses.Count - lossesAtRecord >= rules.StuckLosses || game.Now - runStarted > rules.MaxRunSeconds;
            if (Battlelogic.Instance.battleState != EBattleState.EBattleState_Play) continue;
            if (stuck)
            {
                if (log.Run >= rules.Rebirths || Battlelogic.Instance.Layer < 50 || !game.Rebirth()) return log;
                player.NewRun();
                runStarted = game.Now;
                record = 0;
                lossesAtRecord = log.Losses.Count;
                continue;
            }
            // The seed also shifts when the player looks, as two players never look at the same moments.
            if ((frame + rules.Seed) % DecisionFrames != 0) continue;
            // Buying through the session runs frames, so the battle may leave play between
            // purchases; the state is checked before each one.
            for (var i = 0; i < MaxPurchasesPerDecision && Battlelogic.Instance.battleState == EBattleState.EBattleState_Play && player.Act(game); i++) { }
        }
    }
}
