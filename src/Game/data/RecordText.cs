using System.Globalization;
using System.Text;

namespace Vorrandel.Game.Data;

/// <summary>
/// Builds a record's text form: "Name(" then "Prop: value" pairs then ")". When the first field is
/// required every pair, the first too, is preceded by ", "; otherwise the first pair printed is bare.
/// </summary>
public sealed class RecordText
{
    private readonly StringBuilder _text = new();
    private bool _bare;

    public RecordText(string className, bool firstFieldRequired)
    {
        _text.Append(className).Append('(');
        _bare = !firstFieldRequired;
    }

    public RecordText Add(string property, int value) => Add(property, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>A list prints as the list object's own text, not its elements.</summary>
    public RecordText Add(string property, object? value) => Add(property, value?.ToString());

    public RecordText Add(string property, string? value)
    {
        if (!_bare) _text.Append(", ");
        _bare = false;
        _text.Append(property).Append(": ").Append(value);
        return this;
    }

    public override string ToString() => _text.ToString() + ")";
}
