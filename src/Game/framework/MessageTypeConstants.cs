namespace Vorrandel.Game.Framework;

/// <summary>The network message types; the message bus presets an entry for every int constant named "SC_...".</summary>
public static class MessageTypeConstants
{
}
