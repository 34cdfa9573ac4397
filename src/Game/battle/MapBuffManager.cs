namespace Vorrandel.Game.Battle;

/// <summary>Buffs lying on map tiles; nothing in the battle adds one, and each battle set-up forgets them.</summary>
public static class MapBuffManager
{
    public static void Clean() { }
}
