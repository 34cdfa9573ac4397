namespace Vorrandel.Game.Data;

/// <summary>One row of a configuration table. Every record kind has an int id in field 1.</summary>
public interface IConfigRecord : IConfigStruct
{
    /// <summary>The row's id; 0 for a row without one where the id is optional.</summary>
    int Id { get; }
}
