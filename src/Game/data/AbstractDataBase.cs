namespace Vorrandel.Game.Data;

/// <summary>The store of one configuration table.</summary>
public abstract class AbstractDataBase
{
    /// <summary>Parses the table's resource bytes into a new table; failures pass on to the caller.</summary>
    public abstract void ParseData(byte[]? bytes);
}
