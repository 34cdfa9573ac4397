namespace Vorrandel.Balance;

/// <summary>One campaign's outcome: which player, at which speed, and its log.</summary>
public sealed record Outcome(string Player, int Speed, RunLog Log);
