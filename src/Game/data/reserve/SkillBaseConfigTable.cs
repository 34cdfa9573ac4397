using Common.Config;
using Thrift.Protocol;
using Thrift.Protocol.Entities;
using Vorrandel.Game.Data;

namespace Common.Config.Table;

/// <summary>
/// The skill-base table: one optional map from integer keys to records, keys in the order they were first added.
/// Read and written without counting nesting levels.
/// </summary>
public class SkillBaseConfigTable : IConfigStruct
{
    /// <summary>The map's type as its text form shows it.</summary>
    public const string MapLabel = "Dictionary<int, SkillBaseConfig>";

    private Dictionary<int, SkillBaseConfig>? _skillBaseConfigMap;

    public Isset __isset;

    public SkillBaseConfigTable()
    {
    }

    public Dictionary<int, SkillBaseConfig>? SkillBaseConfigMap
    {
        get => _skillBaseConfigMap;
        set { __isset.skillBaseConfigMap = true; _skillBaseConfigMap = value; }
    }

    /// <summary>
    /// Field 1 as a map replaces any earlier map, stored before its first entry so a failed read keeps what was read;
    /// a key read again replaces its record in place. Any other field is skipped.
    /// </summary>
    public virtual void Read(TProtocol iprot)
    {
        CompactIo.ReadStructBegin(iprot);
        while (true)
        {
            var field = CompactIo.ReadFieldBegin(iprot);
            if (field.Type == TType.Stop) break;
            if (field.ID == 1 && field.Type == TType.Map) ReadMap(iprot);
            else CompactIo.Skip(iprot, field.Type);
            CompactIo.ReadFieldEnd(iprot);
        }
        CompactIo.ReadStructEnd(iprot);
    }

    void ReadMap(TProtocol iprot)
    {
        var map = new Dictionary<int, SkillBaseConfig>();
        SkillBaseConfigMap = map;
        var header = CompactIo.ReadMapBegin(iprot);
        for (var i = 0; i < header.Count; i++)
        {
            var key = CompactIo.ReadI32(iprot);
            var record = new SkillBaseConfig();
            record.Read(iprot);
            map[key] = record;
        }
        CompactIo.ReadMapEnd(iprot);
    }

    public virtual void Write(TProtocol oprot)
    {
        CompactIo.WriteStructBegin(oprot, "SkillBaseConfigTable");
        if (_skillBaseConfigMap != null && __isset.skillBaseConfigMap)
        {
            CompactIo.WriteFieldBegin(oprot, "skillBaseConfigMap", TType.Map, 1);
            CompactIo.WriteMapBegin(oprot, TType.I32, TType.Struct, _skillBaseConfigMap.Count);
            foreach (var (key, record) in _skillBaseConfigMap)
            {
                CompactIo.WriteI32(oprot, key);
                record.Write(oprot);
            }
            CompactIo.WriteMapEnd(oprot);
            CompactIo.WriteFieldEnd(oprot);
        }
        CompactIo.WriteFieldStop(oprot);
        CompactIo.WriteStructEnd(oprot);
    }

    public override string ToString() => "SkillBaseConfigTable(SkillBaseConfigMap: " + (_skillBaseConfigMap == null ? "" : MapLabel) + ")";

    public struct Isset
    {
        public bool skillBaseConfigMap;
    }
}
