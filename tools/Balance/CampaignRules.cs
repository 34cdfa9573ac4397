namespace Vorrandel.Balance;

/// <summary>How long a player keeps at it.</summary>
/// <param name="Speed">The battle speed step, 1 to 3.</param>
/// <param name="Rebirths">Rebirths a player may take, each once it is stuck at layer 50 or more.</param>
/// <param name="StuckLosses">Losses without a new highest layer after which a run is over.</param>
/// <param name="Done">Ends the campaign early once it holds.</param>
public sealed record CampaignRules(int Speed = 1, int Rebirths = 0, int StuckLosses = 4, Func<RunLog, bool>? Done = null, int Seed = 1)
{
    /// <summary>Game seconds a run may take at most; a run that lasts longer is over.</summary>
    public double MaxRunSeconds { get; init; } = 6 * 3600;
}
