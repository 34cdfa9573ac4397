// Writes the configuration record and table classes under src/Game/data from schema.txt.
// Run from anywhere inside the repository: dotnet run tools/RecordGen/RecordGen.cs
using System.Text;

var root = FindRoot();
var schemaPath = Path.Combine(root, "tools", "RecordGen", "schema.txt");
var outDir = Path.Combine(root, "src", "Game", "data");
var records = Parse(File.ReadAllLines(schemaPath));
foreach (var r in records)
{
    Write(Path.Combine(outDir, r.Name + ".cs"), RecordSource(r));
    Write(Path.Combine(outDir, r.Name + "Table.cs"), TableSource(r));
}
Write(Path.Combine(outDir, "ConfigRecords.cs"), RegistrySource(records));
Console.WriteLine($"{records.Count} records written to {outDir}");
return 0;

static string FindRoot()
{
    for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Vorrandel.slnx"))) return d.FullName;
    throw new DirectoryNotFoundException("run inside the repository");
}

static void Write(string path, string text)
{
    text = text.Replace("\r\n", "\n");
    if (File.Exists(path) && File.ReadAllText(path) == text) return;
    File.WriteAllText(path, text);
}

static List<Rec> Parse(string[] lines)
{
    var list = new List<Rec>();
    Rec? current = null;
    foreach (var raw in lines)
    {
        var line = raw.Trim();
        if (line.Length == 0 || line.StartsWith('#')) continue;
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (!char.IsDigit(line[0]))
        {
            current = new Rec(line, []);
            list.Add(current);
            continue;
        }
        if (current == null) throw new FormatException("field before any record: " + line);
        var type = parts[2] switch { "int" => "Int", "text" => "Text", "intlist" => "IntList", _ => throw new FormatException(line) };
        var field = new Field(short.Parse(parts[0]), parts[1], type, parts.Length > 3 && parts[3] == "R");
        if (current.Fields.Count > 0 && current.Fields[^1].Id >= field.Id) throw new FormatException("ids must ascend: " + line);
        current.Fields.Add(field);
    }
    return list;
}

static string RecordSource(Rec r)
{
    var s = new StringBuilder();
    s.Append(Header);
    s.Append("using Thrift.Protocol;\nusing Thrift.Protocol.Entities;\n\nnamespace Vorrandel.Game.Data;\n\n");
    s.Append($"/// <summary>One row of the {r.Name} table.</summary>\n");
    s.Append($"public class {r.Name} : IConfigRecord\n{{\n");
    foreach (var f in r.Fields.Where(f => !f.Required))
        s.Append($"    private {f.CsType} _{f.Wire};\n");
    s.Append("\n    /// <summary>Presence flags of the optional fields: set by their setters and by reading, never cleared.</summary>\n");
    s.Append("    public Isset __isset;\n\n");
    s.Append($"    public {r.Name}()\n    {{\n    }}\n");
    var required = r.Fields.Where(f => f.Required).ToList();
    if (required.Count > 0)
    {
        var args = string.Join(", ", required.Select(f => $"{f.CsType.TrimEnd('?')} {f.Wire}"));
        s.Append($"\n    public {r.Name}({args}) : this()\n    {{\n");
        foreach (var f in required) s.Append($"        {f.Prop} = {f.Wire};\n");
        s.Append("    }\n");
    }

    s.Append("\n    /// <summary>The fields in ascending id.</summary>\n");
    s.Append("    public static IReadOnlyList<ConfigField> Schema { get; } =\n    [\n");
    foreach (var f in r.Fields)
        s.Append($"        new({f.Id}, \"{f.Wire}\", ConfigFieldType.{f.Type}, {(f.Required ? "true" : "false")}),\n");
    s.Append("    ];\n");

    foreach (var f in r.Fields)
    {
        s.Append('\n');
        if (f.Required)
        {
            s.Append($"    public {f.CsType} {f.Prop} {{ get; set; }}\n");
            continue;
        }
        s.Append($"    public {f.CsType} {f.Prop} {{ get => _{f.Wire}; set {{ __isset.{f.Wire} = true; _{f.Wire} = value; }} }}\n");
    }

    // Read
    s.Append("\n    public virtual void Read(TProtocol iprot)\n    {\n        iprot.IncrementRecursionDepth();\n        try\n        {\n");
    foreach (var f in required) s.Append($"            var isset_{f.Wire} = false;\n");
    s.Append("            CompactIo.ReadStructBegin(iprot);\n            while (true)\n            {\n");
    s.Append("                var field = CompactIo.ReadFieldBegin(iprot);\n                if (field.Type == TType.Stop) break;\n");
    s.Append("                switch (field.ID)\n                {\n");
    // A field of the expected wire type is read; one of another type falls to the default case and is skipped.
    foreach (var f in r.Fields)
    {
        var read = f.Type switch
        {
            "Int" => $"{f.Prop} = CompactIo.ReadI32(iprot);",
            "Text" => $"{f.Prop} = CompactIo.ReadString(iprot);",
            _ => $"CompactIo.ReadIntList(iprot, {f.Prop} = new List<int>());",
        };
        s.Append($"                    case {f.Id} when field.Type == TType.{f.WireType}:\n                        {read}\n");
        if (f.Required) s.Append($"                        isset_{f.Wire} = true;\n");
        s.Append("                        break;\n");
    }
    s.Append("                    default:\n                        CompactIo.Skip(iprot, field.Type);\n                        break;\n");
    s.Append("                }\n                CompactIo.ReadFieldEnd(iprot);\n            }\n            CompactIo.ReadStructEnd(iprot);\n");
    if (required.Count > 0)
    {
        var cond = string.Join(" || ", required.Select(f => $"!isset_{f.Wire}"));
        s.Append($"            if ({cond}) throw CompactIo.MissingRequired();\n");
    }
    s.Append("        }\n        finally\n        {\n            iprot.DecrementRecursionDepth();\n        }\n    }\n");

    // Write
    s.Append("\n    public virtual void Write(TProtocol oprot)\n    {\n        oprot.IncrementRecursionDepth();\n        try\n        {\n");
    s.Append($"            CompactIo.WriteStructBegin(oprot, \"{r.Name}\");\n");
    foreach (var f in r.Fields)
    {
        var call = f.Type switch { "Int" => "WriteI32Field", "Text" => "WriteStringField", _ => "WriteIntListField" };
        if (f.Required && f.Type != "Int")
            s.Append($"            CompactIo.{call}(oprot, \"{f.Wire}\", {f.Id}, {f.Prop} ?? throw CompactIo.RequiredNotSet(\"{f.Wire}\"));\n");
        else if (f.Required)
            s.Append($"            CompactIo.{call}(oprot, \"{f.Wire}\", {f.Id}, {f.Prop});\n");
        else
            s.Append($"            if ({WriteCondition(f)}) CompactIo.{call}(oprot, \"{f.Wire}\", {f.Id}, {f.Prop});\n");
    }
    s.Append("            CompactIo.WriteFieldStop(oprot);\n            CompactIo.WriteStructEnd(oprot);\n");
    s.Append("        }\n        finally\n        {\n            oprot.DecrementRecursionDepth();\n        }\n    }\n");

    // ToString
    var firstRequired = r.Fields[0].Id == 1 && r.Fields[0].Required;
    s.Append($"\n    public override string ToString()\n    {{\n        var text = new RecordText(\"{r.Name}\", firstFieldRequired: {(firstRequired ? "true" : "false")});\n");
    foreach (var f in r.Fields)
    {
        if (f.Required) s.Append($"        text.Add(\"{f.Prop}\", {f.Prop});\n");
        else s.Append($"        if ({WriteCondition(f)}) text.Add(\"{f.Prop}\", {f.Prop});\n");
    }
    s.Append("        return text.ToString();\n    }\n");

    // Isset
    s.Append("\n    public struct Isset\n    {\n");
    foreach (var f in r.Fields.Where(f => !f.Required)) s.Append($"        public bool {f.Wire};\n");
    s.Append("    }\n}\n");
    return s.ToString();
}

static string WriteCondition(Field f) =>
    f.Type == "Int" ? $"__isset.{f.Wire}" : $"{f.Prop} != null && __isset.{f.Wire}";

static string TableSource(Rec r) =>
    Header + "namespace Vorrandel.Game.Data;\n\n" +
    $"/// <summary>The {r.Name} table: its records in file order.</summary>\n" +
    $"public class {r.Name}Table : ConfigTable<{r.Name}>\n{{\n" +
    $"    public {r.Name}Table()\n    {{\n    }}\n\n" +
    $"    public {r.Name}Table(List<{r.Name}> data) : base(data)\n    {{\n    }}\n}}\n";

static string RegistrySource(List<Rec> records)
{
    var s = new StringBuilder(Header);
    s.Append("namespace Vorrandel.Game.Data;\n\n/// <summary>Every configuration record kind, in table-registry order.</summary>\npublic static class ConfigRecords\n{\n");
    s.Append("    public static IReadOnlyList<ConfigRecordInfo> All { get; } =\n    [\n");
    foreach (var r in records) s.Append($"        ConfigRecordInfo.Of<{r.Name}, {r.Name}Table>({r.Name}.Schema),\n");
    s.Append("    ];\n}\n");
    return s.ToString();
}

partial class Program
{
    const string Header = "// Generated by tools/RecordGen from schema.txt: change the schema and run it again rather than editing this file.\n";
}

record Rec(string Name, List<Field> Fields);

record Field(short Id, string Wire, string Type, bool Required)
{
    public string Prop => char.ToUpperInvariant(Wire[0]) + Wire[1..];
    public string CsType => Type switch { "Int" => "int", "Text" => "string?", _ => "List<int>?" };
    public string WireType => Type switch { "Int" => "I32", "Text" => "String", _ => "List" };
}
