namespace Vorrandel.Game.Battle;

/// <summary>The pool of projectiles by model name; the battle empties it when a layer is restarted or the run reset.</summary>
public static class BulletManager
{
    /// <summary>Hides every projectile in flight.</summary>
    public static void ClearAllBullet() { }
}
