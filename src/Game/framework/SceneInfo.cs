namespace Vorrandel.Game.Framework;

/// <summary>One scene request.</summary>
public class SceneInfo
{
    public string name = "";

    /// <summary>The loaded scene bundle (bundle mode only).</summary>
    public object? scene;

    public SceneLoadFinish? callback;
    public ObjectLoadProgress? progresscallback;

    public SceneInfo Copy() => (SceneInfo)MemberwiseClone();
}
