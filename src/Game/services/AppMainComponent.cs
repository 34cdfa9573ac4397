using Vorrandel.Engine.Scene;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Services;

/// <summary>The scene components of the online services live on the application object "AppMain".</summary>
internal static class AppMainComponent
{
    /// <summary>The application object, or none before the game has one.</summary>
    public static SceneObject? Find() => AppMain.sInstance?.Object ?? MainGame.Instance.MainObject;

    /// <summary>The application object; fails, naming <paramref name="user"/>, before the game has one.</summary>
    public static SceneObject Require(string user) =>
        Find() ?? throw new InvalidOperationException(user + " needs the \"AppMain\" object");

    /// <summary>The stored component while it lives, else the one on "AppMain", else one added there; the answer is stored.</summary>
    public static T Get<T>(ref T? stored, string user) where T : Component, new()
    {
        if (stored.Exists()) return stored!;
        stored = Require(user).GetOrAddComponent<T>();
        return stored;
    }
}
