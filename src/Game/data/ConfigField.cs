namespace Vorrandel.Game.Data;

/// <summary>One field of a record's schema: its id, wire name, wire type and presence.</summary>
public sealed record ConfigField(short Id, string WireName, ConfigFieldType Type, bool Required)
{
    /// <summary>The record's property for the field: the wire name with its first letter upper-cased.</summary>
    public string PropertyName => char.ToUpperInvariant(WireName[0]) + WireName[1..];
}
