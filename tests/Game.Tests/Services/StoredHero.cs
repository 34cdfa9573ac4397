namespace Vorrandel.Game.Tests.Services;

/// <summary>A small record for the encrypted store's round trips.</summary>
public sealed record StoredHero(string Name, int Level, double Speed, bool Awake);
