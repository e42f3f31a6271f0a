using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillory.Protocol;

/// <summary>
/// Seconds read at double precision and written at single precision: the game measures them as a
/// float, and a float's shortest text is not the text of the same value as a double (12.3f would go
/// out as 12.300000190734863).
/// </summary>
public sealed class SinglePrecisionSeconds : JsonConverter<double>
{
    public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out var value)
            ? value
            : throw new JsonException("A number of seconds was expected.");

    public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options) =>
        writer.WriteNumberValue((float)value);
}
