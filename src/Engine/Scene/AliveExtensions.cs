namespace Vorrandel.Engine.Scene;

/// <summary>"Is the view still there": false for null and for destroyed objects and components.</summary>
public static class AliveExtensions
{
    public static bool Exists(this SceneObject? o) => o is { IsAlive: true };

    public static bool Exists(this Component? c) => c is { IsAlive: true };

    public static bool Exists(this Transform? t) => t is { ObjectAlive: true };
}
