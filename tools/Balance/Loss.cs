namespace Vorrandel.Balance;

/// <summary>
/// One lost layer: where, how far into it, the enemy that reached the crystal with the share of its hit points it
/// kept, and how many enemies of the wave were still alive or to come.
/// </summary>
public sealed record Loss(int Run, int Layer, double Seconds, int Kind, string Name, bool Flies, float HpLeft, int Alive);
