namespace Vorrandel.Game.Services;

/// <summary>The iOS host's counterpart of the notification plugin; it has no operations.</summary>
public class IOSSdk
{
}
