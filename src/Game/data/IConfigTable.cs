namespace Vorrandel.Game.Data;

/// <summary>A configuration table seen without its record type (tools, tests).</summary>
public interface IConfigTable : IConfigStruct
{
    /// <summary>The rows in file order, or null before the table was read.</summary>
    IEnumerable<IConfigRecord>? Rows { get; }
}
