namespace Vorrandel.Game.Data;

/// <summary>The four wire types a configuration record's fields use.</summary>
public enum ConfigFieldType
{
    Int,
    Text,
    IntList,
    TextList,
}
