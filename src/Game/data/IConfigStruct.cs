using Thrift.Protocol;

namespace Vorrandel.Game.Data;

/// <summary>A configuration record or table: one structure of the compact protocol.</summary>
public interface IConfigStruct
{
    /// <summary>Fills this object from the structure at the reader's position.</summary>
    void Read(TProtocol iprot);

    /// <summary>Writes this object as one structure.</summary>
    void Write(TProtocol oprot);
}
