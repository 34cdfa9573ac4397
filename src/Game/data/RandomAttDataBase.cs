namespace Vorrandel.Game.Data;

/// <summary>The store of the RandomAttConfig table.</summary>
public sealed class RandomAttDataBase : TableDataBase<RandomAttConfigTable, RandomAttConfig>
{
}
