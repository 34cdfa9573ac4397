namespace Vorrandel.Game.Data;

/// <summary>The store of the SceneConfig table.</summary>
public sealed class SceneDataBase : TableDataBase<SceneConfigTable, SceneConfig>
{
}
