/*
 * Holds one skill record and converts it to and from a Thrift structure through the CompactIo
 * helpers. Each value has a presence flag that decides whether Write emits it, which lets an
 * explicit zero differ from an absent field. Read loops over the incoming fields and hands each to
 * ReadField, which stores the value and raises its flag or declines it so that the loop skips it.
 * Field ids and wire types appear in both ReadField and Write and must agree. The class implements
 * IConfigStruct but not IConfigRecord, so ThriftSerialize can handle it while the table stores'
 * type constraints do not accept it.
 */
using System.Globalization;
using System.Text;
using Thrift.Protocol;
using Thrift.Protocol.Entities;
using Vorrandel.Game.Data;

namespace Common.Config;

/// <summary>
/// One skill of the skill-base table: eighteen optional fields on sparse ids, each with its flag in <see cref="Isset"/>.
/// Read and written without counting nesting levels.
/// </summary>
public class SkillBaseConfig : IConfigStruct
{
    /// <summary>
    /// The backing fields are filled directly by ReadField, which raises the flags itself; code
    /// added to a property setter therefore does not run while reading.
    /// </summary>
    private int _id;
    private int _nameMessageId;
    private int _heroId;
    private int _descMessageId;
    private string? _skillIcon;
    private string? _animation;
    private sbyte _priority;
    private sbyte _skillType;
    private sbyte _useType;
    private int _atkRange;
    private sbyte _skillFlag;
    private sbyte _castType;
    private sbyte _effectType;
    private bool _moveCancel;
    private bool _vertigoCancel;
    private bool _silentCancel;
    private bool _sheepCancel;
    private sbyte _attackAim;

    /// <summary>Presence flags of the fields: raised by their setters and by reading.</summary>
    public Isset __isset;

    public SkillBaseConfig()
    {
    }

    /// <summary>
    /// Assigning any value counts as setting the field, the default included: Id = 0 is written as
    /// 0, while an Id never assigned or read is omitted. The other setters follow the same rule.
    /// </summary>
    public int Id { get => _id; set { __isset.id = true; _id = value; } }
    public int NameMessageId { get => _nameMessageId; set { __isset.nameMessageId = true; _nameMessageId = value; } }
    public int HeroId { get => _heroId; set { __isset.heroId = true; _heroId = value; } }
    public int DescMessageId { get => _descMessageId; set { __isset.descMessageId = true; _descMessageId = value; } }
    /// <summary>
    /// Assigning null still raises the flag, but Write also tests the value, so a null string is
    /// not written.
    /// </summary>
    public string? SkillIcon { get => _skillIcon; set { __isset.skillIcon = true; _skillIcon = value; } }
    public string? Animation { get => _animation; set { __isset.animation = true; _animation = value; } }
    public sbyte Priority { get => _priority; set { __isset.priority = true; _priority = value; } }
    public sbyte SkillType { get => _skillType; set { __isset.skillType = true; _skillType = value; } }
    public sbyte UseType { get => _useType; set { __isset.useType = true; _useType = value; } }
    public int AtkRange { get => _atkRange; set { __isset.atkRange = true; _atkRange = value; } }
    public sbyte SkillFlag { get => _skillFlag; set { __isset.skillFlag = true; _skillFlag = value; } }
    public sbyte CastType { get => _castType; set { __isset.castType = true; _castType = value; } }
    public sbyte EffectType { get => _effectType; set { __isset.effectType = true; _effectType = value; } }
    public bool MoveCancel { get => _moveCancel; set { __isset.moveCancel = true; _moveCancel = value; } }
    public bool VertigoCancel { get => _vertigoCancel; set { __isset.vertigoCancel = true; _vertigoCancel = value; } }
    public bool SilentCancel { get => _silentCancel; set { __isset.silentCancel = true; _silentCancel = value; } }
    public bool SheepCancel { get => _sheepCancel; set { __isset.sheepCancel = true; _sheepCancel = value; } }
    public sbyte AttackAim { get => _attackAim; set { __isset.attackAim = true; _attackAim = value; } }

    /// <summary>Reads the fields it knows by id and wire type; any other id, or a known id of another type, is skipped.</summary>
    public virtual void Read(TProtocol iprot)
    {
        // Nothing is cleared beforehand. Reading into a used object keeps the old value and flag
        // of each field the stream lacks, and if an id occurs twice the later value wins.
        CompactIo.ReadStructBegin(iprot);
        while (true)
        {
            var field = CompactIo.ReadFieldBegin(iprot);
            // The stop marker carries no value, so the loop leaves before trying to read or skip
            // one.
            if (field.Type == TType.Stop) break;
            // A declined field must still be consumed according to its wire type, or the next
            // field header would be read from the middle of its value.
            if (!ReadField(iprot, field)) CompactIo.Skip(iprot, field.Type);
            CompactIo.ReadFieldEnd(iprot);
        }
        CompactIo.ReadStructEnd(iprot);
    }

    /// <summary>
    /// Returns true after consuming the value, or false with the reader untouched, because the
    /// caller then skips the whole value. A new case must keep to this.
    /// </summary>
    bool ReadField(TProtocol p, TField field)
    {
        // The type guard belongs to the match: id 90 arriving as I32 fails its Byte guard, falls
        // to default and is skipped as an I32. Ids in the gaps, such as 40 or 130, end there too.
        switch (field.ID)
        {
            // The flag goes up only after the read succeeds, so a read that throws does not mark
            // the field as present.
            case 10 when field.Type == TType.I32: _id = CompactIo.ReadI32(p); __isset.id = true; return true;
            case 20 when field.Type == TType.I32: _nameMessageId = CompactIo.ReadI32(p); __isset.nameMessageId = true; return true;
            case 30 when field.Type == TType.I32: _heroId = CompactIo.ReadI32(p); __isset.heroId = true; return true;
            case 50 when field.Type == TType.I32: _descMessageId = CompactIo.ReadI32(p); __isset.descMessageId = true; return true;
            case 60 when field.Type == TType.String: _skillIcon = CompactIo.ReadString(p); __isset.skillIcon = true; return true;
            case 70 when field.Type == TType.String: _animation = CompactIo.ReadString(p); __isset.animation = true; return true;
            case 80 when field.Type == TType.Byte: _priority = CompactIo.ReadByte(p); __isset.priority = true; return true;
            case 90 when field.Type == TType.Byte: _skillType = CompactIo.ReadByte(p); __isset.skillType = true; return true;
            case 91 when field.Type == TType.Byte: _useType = CompactIo.ReadByte(p); __isset.useType = true; return true;
            case 100 when field.Type == TType.I32: _atkRange = CompactIo.ReadI32(p); __isset.atkRange = true; return true;
            case 110 when field.Type == TType.Byte: _skillFlag = CompactIo.ReadByte(p); __isset.skillFlag = true; return true;
            case 120 when field.Type == TType.Byte: _castType = CompactIo.ReadByte(p); __isset.castType = true; return true;
            case 170 when field.Type == TType.Byte: _effectType = CompactIo.ReadByte(p); __isset.effectType = true; return true;
            // The compact protocol carries a boolean field's value in the field header, so
            // ReadBool relies on the preceding ReadFieldBegin.
            case 180 when field.Type == TType.Bool: _moveCancel = CompactIo.ReadBool(p); __isset.moveCancel = true; return true;
            case 190 when field.Type == TType.Bool: _vertigoCancel = CompactIo.ReadBool(p); __isset.vertigoCancel = true; return true;
            case 200 when field.Type == TType.Bool: _silentCancel = CompactIo.ReadBool(p); __isset.silentCancel = true; return true;
            case 210 when field.Type == TType.Bool: _sheepCancel = CompactIo.ReadBool(p); __isset.sheepCancel = true; return true;
            case 220 when field.Type == TType.Byte: _attackAim = CompactIo.ReadByte(p); __isset.attackAim = true; return true;
            default: return false;
        }
    }

    /// <summary>Writes the fields whose flag is up, in ascending id; a string only when it holds a value.</summary>
    public virtual void Write(TProtocol oprot)
    {
        // Ascending ids keep the compact form short: a step of 1 to 15 from the previous id fits
        // in the header byte, as from 10 to 20, while a larger one, as from 30 to 50, needs the id
        // written out.
        CompactIo.WriteStructBegin(oprot, "SkillBaseConfig");
        if (__isset.id) CompactIo.WriteI32Field(oprot, "id", 10, _id);
        if (__isset.nameMessageId) CompactIo.WriteI32Field(oprot, "nameMessageId", 20, _nameMessageId);
        if (__isset.heroId) CompactIo.WriteI32Field(oprot, "heroId", 30, _heroId);
        if (__isset.descMessageId) CompactIo.WriteI32Field(oprot, "descMessageId", 50, _descMessageId);
        // Both tests matter: the flag may be up with a null value, and a value may remain after
        // its flag was lowered.
        if (_skillIcon != null && __isset.skillIcon) CompactIo.WriteStringField(oprot, "skillIcon", 60, _skillIcon);
        if (_animation != null && __isset.animation) CompactIo.WriteStringField(oprot, "animation", 70, _animation);
        if (__isset.priority) CompactIo.WriteByteField(oprot, "priority", 80, _priority);
        if (__isset.skillType) CompactIo.WriteByteField(oprot, "skillType", 90, _skillType);
        if (__isset.useType) CompactIo.WriteByteField(oprot, "useType", 91, _useType);
        if (__isset.atkRange) CompactIo.WriteI32Field(oprot, "atkRange", 100, _atkRange);
        if (__isset.skillFlag) CompactIo.WriteByteField(oprot, "skillFlag", 110, _skillFlag);
        if (__isset.castType) CompactIo.WriteByteField(oprot, "castType", 120, _castType);
        if (__isset.effectType) CompactIo.WriteByteField(oprot, "effectType", 170, _effectType);
        if (__isset.moveCancel) CompactIo.WriteBoolField(oprot, "moveCancel", 180, _moveCancel);
        if (__isset.vertigoCancel) CompactIo.WriteBoolField(oprot, "vertigoCancel", 190, _vertigoCancel);
        if (__isset.silentCancel) CompactIo.WriteBoolField(oprot, "silentCancel", 200, _silentCancel);
        if (__isset.sheepCancel) CompactIo.WriteBoolField(oprot, "sheepCancel", 210, _sheepCancel);
        if (__isset.attackAim) CompactIo.WriteByteField(oprot, "attackAim", 220, _attackAim);
        // Written even when no flag is up, since Read's loop ends only at this marker or on an
        // exception.
        CompactIo.WriteFieldStop(oprot);
        CompactIo.WriteStructEnd(oprot);
    }

    /// <summary>All eighteen fields, set or not, in id order, joined by a comma without a blank.</summary>
    public override string ToString()
    {
        // Flags are ignored here, so an unset number prints as 0 and an unset boolean as False,
        // and the text cannot show whether a field is present. A null string adds nothing after
        // its label, giving "SkillIcon: ,Animation: ".
        var s = new StringBuilder("SkillBaseConfig(");
        s.Append("Id: ").Append(N(_id));
        s.Append(",NameMessageId: ").Append(N(_nameMessageId));
        s.Append(",HeroId: ").Append(N(_heroId));
        s.Append(",DescMessageId: ").Append(N(_descMessageId));
        s.Append(",SkillIcon: ").Append(_skillIcon);
        s.Append(",Animation: ").Append(_animation);
        s.Append(",Priority: ").Append(N(_priority));
        s.Append(",SkillType: ").Append(N(_skillType));
        s.Append(",UseType: ").Append(N(_useType));
        s.Append(",AtkRange: ").Append(N(_atkRange));
        s.Append(",SkillFlag: ").Append(N(_skillFlag));
        s.Append(",CastType: ").Append(N(_castType));
        s.Append(",EffectType: ").Append(N(_effectType));
        s.Append(",MoveCancel: ").Append(_moveCancel);
        s.Append(",VertigoCancel: ").Append(_vertigoCancel);
        s.Append(",SilentCancel: ").Append(_silentCancel);
        s.Append(",SheepCancel: ").Append(_sheepCancel);
        s.Append(",AttackAim: ").Append(N(_attackAim));
        return s.Append(')').ToString();
    }

    /// <summary>
    /// The sbyte fields widen to int on the way in, so one helper serves both sizes. The invariant
    /// culture keeps the minus sign the same on every machine.
    /// </summary>
    static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// All flags start false, so a new record writes no fields. As a value type it is copied on
    /// assignment: changing a copy leaves the record's own flags alone.
    /// </summary>
    public struct Isset
    {
        public bool id;
        public bool nameMessageId;
        public bool heroId;
        public bool descMessageId;
        public bool skillIcon;
        public bool animation;
        public bool priority;
        public bool skillType;
        public bool useType;
        public bool atkRange;
        public bool skillFlag;
        public bool castType;
        public bool effectType;
        public bool moveCancel;
        public bool vertigoCancel;
        public bool silentCancel;
        public bool sheepCancel;
        public bool attackAim;
    }
}
