using Common.Config;
using Common.Config.Table;

namespace Vorrandel.Game.Data.Reserve;

/// <summary>The store of the skill-base table: records by their map key.</summary>
public sealed class SkillBaseDataBase : AbstractDataBase
{
    /// <summary>The parsed table; null before the first parse.</summary>
    public SkillBaseConfigTable? m_Data;

    /// <summary>
    /// Parses into a new table, stored before reading so a failed read keeps what was read; null bytes leave a table
    /// without a map. Protocol errors pass on.
    /// </summary>
    public override void ParseData(byte[]? bytes)
    {
        m_Data = new SkillBaseConfigTable();
        ThriftSerialize.DeSerialize(m_Data, bytes);
    }

    public SkillBaseConfigTable? GetData() => m_Data;

    /// <summary>The record under the map key, or null; before a parse, or on a table without a map, an error.</summary>
    public SkillBaseConfig? GetData(int nID)
    {
        if (m_Data == null) throw new InvalidOperationException("SkillBaseDataBase: no table has been parsed yet");
        var map = m_Data.SkillBaseConfigMap ?? throw new InvalidOperationException("SkillBaseDataBase: the parsed table has no skill-base map");
        return map.TryGetValue(nID, out var record) ? record : null;
    }
}
