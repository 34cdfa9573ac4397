namespace Vorrandel.Game.Data;

/// <summary>The store of the LanguageConfig table.</summary>
public sealed class LanguageDataBase : TableDataBase<LanguageConfigTable, LanguageConfig>
{
}
