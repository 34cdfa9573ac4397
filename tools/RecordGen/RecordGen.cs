// Writes configuration record and table classes from every *schema.txt beside this file; each schema names its
// output folder, namespace and registry. Run from anywhere inside the repository: dotnet run tools/RecordGen/RecordGen.cs
using System.Text;

// The run goes from schema text to Schema record to source strings to files. A schema is parsed
// completely before any of its files is written, so a format error in it leaves its own output
// untouched, though schemas earlier in the order have already been written.
var root = FindRoot();
var schemaDir = Path.Combine(root, "tools", "RecordGen");
foreach (var schemaPath in Directory.GetFiles(schemaDir, "*schema.txt").Order(StringComparer.Ordinal))
{
    var schema = Parse(Path.GetFileName(schemaPath), File.ReadAllLines(schemaPath));
    var outDir = Path.Combine(root, schema.Folder);
    Directory.CreateDirectory(outDir);
    foreach (var r in schema.Records)
    {
        // Each record gives two files, the row class and its table class; the registry that lists
        // them all follows once per schema.
        Write(Path.Combine(outDir, r.Name + ".cs"), RecordSource(schema, r));
        Write(Path.Combine(outDir, r.Name + "Table.cs"), TableSource(schema, r));
    }
    Write(Path.Combine(outDir, schema.Registry + ".cs"), RegistrySource(schema));
    Console.WriteLine($"{schema.File}: {schema.Records.Count} records written to {outDir}");
}
return 0;

// Climbs from the current directory towards the drive root and stops at the first folder that
// holds the solution file.
static string FindRoot()
{
    for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Vorrandel.slnx"))) return d.FullName;
    throw new DirectoryNotFoundException("run inside the repository");
}

// Line endings are normalised to "\n", so the output is the same on every platform. A file whose
// text already matches is not touched and keeps its timestamp, which spares needless rebuilds.
static void Write(string path, string text)
{
    text = text.Replace("\r\n", "\n");
    if (File.Exists(path) && File.ReadAllText(path) == text) return;
    File.WriteAllText(path, text);
}

static Schema Parse(string file, string[] lines)
{
    var directives = new Dictionary<string, string>(StringComparer.Ordinal);
    var list = new List<Rec>();
    Rec? current = null;
    foreach (var raw in lines)
    {
        var line = raw.Trim();
        if (line.Length == 0 || line.StartsWith('#')) continue;
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (line.StartsWith('@'))
        {
            if (parts.Length != 2 || !Schema.Directives.Contains(parts[0][1..])) throw new FormatException($"{file}: bad directive: {line}");
            // A directive given twice keeps its last value, and directives may stand anywhere in
            // the file, since they are looked up only after the loop.
            directives[parts[0][1..]] = parts[1];
            continue;
        }
        if (!char.IsDigit(line[0]))
        {
            // The record joins the list while still empty; the field lines that follow fill its
            // Fields through current.
            current = new Rec(line, []);
            list.Add(current);
            continue;
        }
        if (current == null) throw new FormatException($"{file}: field before any record: {line}");
        // The schema's words become the member names of ConfigFieldType, which the generators
        // below paste into code and switch on.
        var type = parts[2] switch
        {
            "int" => "Int",
            "text" => "Text",
            "intlist" => "IntList",
            "textlist" => "TextList",
            _ => throw new FormatException($"{file}: {line}"),
        };
        // Only an exact "R" in fourth place makes a field required; without it the field is
        // optional.
        var field = new Field(short.Parse(parts[0]), parts[1], type, parts.Length > 3 && parts[3] == "R");
        // Comparing with the last field alone is enough to rule out duplicates too, because the
        // ids before it already ascend. Generated schemas and Write methods follow this order.
        if (current.Fields.Count > 0 && current.Fields[^1].Id >= field.Id) throw new FormatException($"{file}: ids must ascend: {line}");
        current.Fields.Add(field);
    }
    // Called only after all lines are read, so a missing directive is reported after any bad line.
    string Need(string key) => directives.GetValueOrDefault(key) ?? throw new FormatException($"{file}: missing @{key}");
    var text = directives.GetValueOrDefault("text", "lead");
    if (text is not ("lead" or "plain")) throw new FormatException($"{file}: @text is lead or plain");
    return new Schema(file, Need("folder"), Need("namespace"), Need("registry"),
        directives.GetValueOrDefault("tablebase", "ConfigTable"), text == "plain", list);
}

// Assembles the class from top to bottom: backing fields, constructors, schema, properties, Read,
// Write, ToString and the Isset struct. Required and optional fields differ throughout: a required
// one is an auto-property whose presence is checked while reading, an optional one has a backing
// field and a flag in __isset.
static string RecordSource(Schema schema, Rec r)
{
    var s = new StringBuilder();
    s.Append(schema.Header);
    s.Append("using Thrift.Protocol;\nusing Thrift.Protocol.Entities;\n").Append(schema.SharedUsing).Append($"\nnamespace {schema.Namespace};\n\n");
    s.Append($"/// <summary>One row of the {r.Name} table.</summary>\n");
    s.Append($"public class {r.Name} : IConfigRecord\n{{\n");
    foreach (var f in r.Fields.Where(f => !f.Required))
        s.Append($"    private {f.CsType} _{f.Wire};\n");
    s.Append("\n    /// <summary>Presence flags of the optional fields: set by their setters and by reading, never cleared.</summary>\n");
    s.Append("    public Isset __isset;\n\n");
    s.Append($"    public {r.Name}()\n    {{\n    }}\n");
    var required = r.Fields.Where(f => f.Required).ToList();
    // Without required fields this constructor would have no parameters and clash with the one
    // above, so the generated class would not compile.
    if (required.Count > 0)
    {
        // The "?" is dropped so that callers must pass real values: "string? name" as a property
        // becomes "string name" as a parameter.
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
        // The setter raises the flag even when null is assigned, which is why WriteCondition also
        // tests reference types for null.
        s.Append($"    public {f.CsType} {f.Prop} {{ get => _{f.Wire}; set {{ __isset.{f.Wire} = true; _{f.Wire} = value; }} }}\n");
    }

    // Read
    s.Append("\n    public virtual void Read(TProtocol iprot)\n    {\n        iprot.IncrementRecursionDepth();\n        try\n        {\n");
    // Required fields have no flag in Isset, so the generated Read tracks them in local variables.
    foreach (var f in required) s.Append($"            var isset_{f.Wire} = false;\n");
    s.Append("            CompactIo.ReadStructBegin(iprot);\n            while (true)\n            {\n");
    s.Append("                var field = CompactIo.ReadFieldBegin(iprot);\n                if (field.Type == TType.Stop) break;\n");
    s.Append("                switch (field.ID)\n                {\n");
    // A field of the expected wire type is read; one of another type falls to the default case and is skipped.
    // Optional fields are read into their backing fields: a setter call each would be code to prepare at start-up.
    foreach (var f in r.Fields)
    {
        var target = f.Required ? f.Prop : "_" + f.Wire;
        // For lists the new list is assigned inside the call's argument, so the record already
        // holds it while the elements are being read.
        var read = f.Type switch
        {
            "Int" => $"{target} = CompactIo.ReadI32(iprot);",
            "Text" => $"{target} = CompactIo.ReadString(iprot);",
            "IntList" => $"CompactIo.ReadIntList(iprot, {target} = new List<int>());",
            _ => $"CompactIo.ReadStringList(iprot, {target} = new List<string>());",
        };
        // As the setters did: a scalar's flag once it is read, a list's with the empty list, before its elements.
        var flag = $"__isset.{f.Wire} = true;";
        if (!f.Required) read = f.Type is "Int" or "Text" ? $"{read}\n                        {flag}" : $"{flag}\n                        {read}";
        // An integer field with id 3 gives "case 3 when field.Type == TType.I32:".
        s.Append($"                    case {f.Id} when field.Type == TType.{f.WireType}:\n                        {read}\n");
        if (f.Required) s.Append($"                        isset_{f.Wire} = true;\n");
        s.Append("                        break;\n");
    }
    // Skipping consumes the value of an unknown field, so the reader stands at the next field and
    // data with extra ids can still be read.
    s.Append("                    default:\n                        CompactIo.Skip(iprot, field.Type);\n                        break;\n");
    s.Append("                }\n                CompactIo.ReadFieldEnd(iprot);\n            }\n            CompactIo.ReadStructEnd(iprot);\n");
    if (required.Count > 0)
    {
        // The test follows the loop because fields may arrive in any order. A required field sent
        // with the wrong wire type was skipped, so it counts as missing too.
        var cond = string.Join(" || ", required.Select(f => $"!isset_{f.Wire}"));
        s.Append($"            if ({cond}) throw CompactIo.MissingRequired();\n");
    }
    // The finally block restores the recursion depth even when reading throws, keeping the
    // protocol object's counter balanced.
    s.Append("        }\n        finally\n        {\n            iprot.DecrementRecursionDepth();\n        }\n    }\n");

    // Write
    s.Append("\n    public virtual void Write(TProtocol oprot)\n    {\n        oprot.IncrementRecursionDepth();\n        try\n        {\n");
    s.Append($"            CompactIo.WriteStructBegin(oprot, \"{r.Name}\");\n");
    foreach (var f in r.Fields)
    {
        var call = f.Type switch { "Int" => "WriteI32Field", "Text" => "WriteStringField", "IntList" => "WriteIntListField", _ => "WriteStringListField" };
        // A required text or list can still be null after the parameterless constructor, so the
        // generated code throws rather than write a gap. An int cannot be null and needs no such
        // guard.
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
    // The live tables put ", " before a required first field; a plain schema never puts anything before the first pair.
    var firstRequired = !schema.PlainText && r.Fields[0].Id == 1 && r.Fields[0].Required;
    s.Append($"\n    public override string ToString()\n    {{\n        var text = new RecordText(\"{r.Name}\", firstFieldRequired: {(firstRequired ? "true" : "false")});\n");
    foreach (var f in r.Fields)
    {
        // Required fields are added whatever their value; optional ones appear under the same
        // condition that decides whether they are written.
        if (f.Required) s.Append($"        text.Add(\"{f.Prop}\", {f.Prop});\n");
        else s.Append($"        if ({WriteCondition(f)}) text.Add(\"{f.Prop}\", {f.Prop});\n");
    }
    s.Append("        return text.ToString();\n    }\n");

    // Isset
    s.Append("\n    public struct Isset\n    {\n");
    // The flags start out false, so a new record has no optional field present until a setter or
    // Read raises one.
    foreach (var f in r.Fields.Where(f => !f.Required)) s.Append($"        public bool {f.Wire};\n");
    s.Append("    }\n}\n");
    return s.ToString();
}

// An int has no null to show absence, so its flag alone decides: a 0 that was set is written, an
// unset one is not. Text and lists need both the flag and a value.
static string WriteCondition(Field f) =>
    f.Type == "Int" ? $"__isset.{f.Wire}" : $"{f.Prop} != null && __isset.{f.Wire}";

static string TableSource(Schema schema, Rec r) =>
    schema.Header + $"namespace {schema.Namespace};\n\n" +
    $"/// <summary>The {r.Name} table: its records in file order.</summary>\n" +
    $"public class {r.Name}Table : {schema.TableBase}<{r.Name}>\n{{\n" +
    $"    public {r.Name}Table()\n    {{\n    }}\n\n" +
    $"    public {r.Name}Table(List<{r.Name}> data) : base(data)\n    {{\n    }}\n}}\n";

static string RegistrySource(Schema schema)
{
    var s = new StringBuilder(schema.Header);
    // The blank line is added only after a using, so a namespace that needs none follows the
    // header directly.
    s.Append(schema.SharedUsing).Append(schema.SharedUsing.Length > 0 ? "\n" : "");
    s.Append($"namespace {schema.Namespace};\n\n/// <summary>Every record kind of {schema.File}, in its order.</summary>\npublic static class {schema.Registry}\n{{\n");
    s.Append("    public static IReadOnlyList<ConfigRecordInfo> All { get; } =\n    [\n");
    // Each entry ties a record type to its table type and schema. The order is that of the schema
    // file, so moving a record there also moves it in All.
    foreach (var r in schema.Records) s.Append($"        ConfigRecordInfo.Of<{r.Name}, {r.Name}Table>({r.Name}.Schema),\n");
    s.Append("    ];\n}\n");
    return s.ToString();
}

/// <summary>One schema file: where its classes go, the name of their registry, and its records in order.</summary>
record Schema(string File, string Folder, string Namespace, string Registry, string TableBase, bool PlainText, List<Rec> Records)
{
    /// <summary>The directives a schema may give ("@folder src/Game/data"); folder, namespace and registry are required.</summary>
    public static readonly string[] Directives = ["folder", "namespace", "registry", "tablebase", "text"];

    /// <summary>The namespace of the shared helpers (CompactIo, RecordText, ConfigField, ConfigRecordInfo).</summary>
    const string SharedNamespace = "Vorrandel.Game.Data";

    public string Header => $"// Generated by tools/RecordGen from {File}: change the schema and run it again rather than editing this file.\n";

    // A namespace inside the shared one sees its types without a using.
    public string SharedUsing => Namespace == SharedNamespace || Namespace.StartsWith(SharedNamespace + ".", StringComparison.Ordinal)
        ? "" : $"using {SharedNamespace};\n";
}

/// <summary>
/// The list is shared and mutable: Parse adds to it after the record has been created.
/// </summary>
record Rec(string Name, List<Field> Fields);

/// <summary>
/// Type holds a ConfigFieldType member name such as "IntList", not the word used in the schema
/// file. The properties derive from it and from Wire the names that the generated code needs.
/// </summary>
record Field(short Id, string Wire, string Type, bool Required)
{
    /// <summary>
    /// Only the first letter changes: "itemId" becomes "ItemId".
    /// </summary>
    public string Prop => char.ToUpperInvariant(Wire[0]) + Wire[1..];
    /// <summary>
    /// Int stays non-nullable even when optional; the other types are nullable even when required.
    /// </summary>
    public string CsType => Type switch { "Int" => "int", "Text" => "string?", "IntList" => "List<int>?", _ => "List<string>?" };
    /// <summary>
    /// Both list types share one wire type, so the type test in a generated case cannot tell them
    /// apart.
    /// </summary>
    public string WireType => Type switch { "Int" => "I32", "Text" => "String", _ => "List" };
}
