namespace Vorrandel.Game.Data;

/// <summary>Turns whole byte arrays into configuration records or tables and back.</summary>
public static class ThriftSerialize
{
    /// <summary>
    /// Fills <paramref name="tbase"/> from <paramref name="bytes"/>. Null for either does nothing.
    /// Protocol and transport errors pass on unchanged.
    /// </summary>
    public static void DeSerialize(IConfigStruct? tbase, byte[]? bytes)
    {
        if (tbase == null || bytes == null) return;
        using var reader = CompactIo.NewReader(bytes);
        tbase.Read(reader);
    }

    /// <summary>The bytes of one record or table, exactly as many as were written; null for null.</summary>
    public static byte[]? Serialize(IConfigStruct? tbase)
    {
        if (tbase == null) return null;
        using var writer = CompactIo.NewWriter();
        tbase.Write(writer);
        return CompactIo.WrittenBytes(writer);
    }
}
