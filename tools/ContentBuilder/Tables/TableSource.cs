/*
 * Converts a JSON table source into typed records, with the record's schema deciding which
 * properties and value types are allowed. Read parses the file and passes each array element to
 * ReadRow, which creates a record, matches each property to a schema field, converts it through
 * Value and sets it by reflection. A location text travels down through these calls, so that an
 * error deep inside a list still names the file and row. The first error ends the read, and no
 * partial table is returned.
 */
using System.Reflection;
using System.Text.Json;
using Vorrandel.Game.Data;

namespace Vorrandel.ContentBuilder.Tables;

/// <summary>
/// Reads a table's readable source: a JSON list of row objects whose property names are the record's wire
/// names. An unknown or repeated property, a value of the wrong type and a missing required field are
/// errors naming the file and the row.
/// </summary>
public static class TableSource
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The rows of the file at <paramref name="path"/> as records of <paramref name="info"/>'s kind, in file order.</summary>
    public static List<IConfigRecord> Read(string path, ConfigRecordInfo info)
    {
        if (!File.Exists(path)) throw new InvalidDataException($"{path}: source of table {info.Name} is missing");
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllBytes(path), Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: not valid JSON: {e.Message}", e);
        }
        // Elements are views into the document and unusable once it is disposed, so all rows are
        // converted inside this block.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException($"{path}: expected a list of rows");
            var rows = new List<IConfigRecord>();
            var index = 0;
            // The increment comes first, so rows are counted from 1 in messages.
            foreach (var element in document.RootElement.EnumerateArray())
                rows.Add(ReadRow(element, info, $"{path}: row {++index}"));
            return rows;
        }
    }

    private static IConfigRecord ReadRow(JsonElement row, ConfigRecordInfo info, string where)
    {
        if (row.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{where}: expected an object");
        // Adds the id to later messages where there is a numeric one; a wrongly typed id is
        // reported by the field loop.
        if (row.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.Number) where += $" (id {id.GetRawText()})";

        var record = info.NewRecord();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in row.EnumerateObject())
        {
            var field = info.Schema.FirstOrDefault(f => f.WireName == property.Name)
                ?? throw new InvalidDataException($"{where}: unknown property \"{property.Name}\" for {info.Name}");
            // The JSON document keeps repeated properties, so without this test the last one would
            // silently win.
            if (!seen.Add(field.WireName)) throw new InvalidDataException($"{where}: property \"{field.WireName}\" given twice");
            // Setting goes through the public property because the setter of an optional field
            // also raises its __isset flag, without which Write leaves the field out.
            Property(info, field).SetValue(record, Value(property.Value, field, where));
        }
        // Presence is enough here: Value has already refused JSON null for every field type.
        var missing = info.Schema.Where(f => f.Required && !seen.Contains(f.WireName)).Select(f => f.WireName).ToList();
        if (missing.Count > 0) throw new InvalidDataException($"{where}: missing required {string.Join(", ", missing)}");
        return record;
    }

    /// <summary>
    /// A failure here means that schema and record class disagree, not that the source is bad,
    /// hence the different exception type.
    /// </summary>
    private static PropertyInfo Property(ConfigRecordInfo info, ConfigField field) =>
        info.RecordType.GetProperty(field.PropertyName)
        ?? throw new InvalidOperationException($"{info.Name} has no property {field.PropertyName}");

    /// <summary>
    /// The result is boxed and must have the exact type of the property: int, string,
    /// List&lt;int&gt; or List&lt;string&gt;.
    /// </summary>
    private static object Value(JsonElement value, ConfigField field, string where)
    {
        switch (field.Type)
        {
            case ConfigFieldType.Int:
                return Int(value) ?? throw WrongType(field, "a 32-bit integer", where);
            case ConfigFieldType.Text:
                return value.ValueKind == JsonValueKind.String ? value.GetString()! : throw WrongType(field, "a string", where);
            case ConfigFieldType.IntList:
                if (value.ValueKind != JsonValueKind.Array) throw WrongType(field, "a list of 32-bit integers", where);
                // ToList runs the lazy query at once, so a bad element throws here, with the row's
                // location.
                return value.EnumerateArray().Select(v => Int(v) ?? throw WrongType(field, "a list of 32-bit integers", where)).ToList();
            default:
                if (value.ValueKind != JsonValueKind.Array) throw WrongType(field, "a list of strings", where);
                return value.EnumerateArray()
                    .Select(v => v.ValueKind == JsonValueKind.String ? v.GetString()! : throw WrongType(field, "a list of strings", where))
                    .ToList();
        }
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on anything but a number. 1.5 and
    /// 3000000000 both give null.
    /// </summary>
    private static int? Int(JsonElement value) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n) ? n : null;

    private static InvalidDataException WrongType(ConfigField field, string expected, string where) =>
        new($"{where}: \"{field.WireName}\" must be {expected}");
}
