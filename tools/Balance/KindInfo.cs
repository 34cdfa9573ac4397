namespace Vorrandel.Balance;

/// <summary>
/// What a player knows of a tower kind from playing it: strikes per second on a stream of walkers, strikes each flyer
/// of a stream takes from it (0 for kinds that never hit flyers), reach in tiles, and whether it is a trap or used
/// up at once.
/// </summary>
public sealed record KindInfo(int Kind, float Strikes, float FlyerStrikes, float Range, bool Trap, bool OneUse)
{
    public bool Flyers => FlyerStrikes > 0;
}
