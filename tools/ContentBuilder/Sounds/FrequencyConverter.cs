/*
 * Lets JSON recipes give a pitch either way and always yields Hz: "E6" becomes MIDI note 88, about
 * 1318.5 Hz. Writing gives the number, so a note name does not survive a round trip.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vorrandel.ContentBuilder.Sounds;

/// <summary>Reads a frequency written as a number of Hz or as a note name ("E6").</summary>
public sealed class FrequencyConverter : JsonConverter<double>
{
    public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number) return reader.GetDouble();
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("a frequency is a number or a note name");
        try
        {
            return Pitch.Hz(Pitch.Midi(reader.GetString()!));
        }
        catch (FormatException e)
        {
            // Rethrown as JsonException, so that a bad name fails like other malformed JSON.
            throw new JsonException(e.Message);
        }
    }

    public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}
