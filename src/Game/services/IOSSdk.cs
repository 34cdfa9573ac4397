namespace Vorrandel.Game.Services;

/// <summary>Kept for the iOS host; it has no operations.</summary>
public class IOSSdk
{
}
