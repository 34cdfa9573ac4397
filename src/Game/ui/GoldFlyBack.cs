namespace Vorrandel.Game.UI;

/// <summary>Called when a flying coin arrives, with the coin.</summary>
public delegate void GoldFlyBack(GlodFlyMono coin);
