/*
 * Reads and writes colours as hex strings and vectors as number arrays for DataLoader, whose
 * options hold both converters; a JsonException thrown here leaves Load as a DataException naming
 * the file and field.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Stillshot.Engine;

/// <summary>Colours in data files are "#RRGGBB" or "#RRGGBBAA".</summary>
internal sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // Any token but a string leaves text null, so the message below names the token type
        // instead of quoting a value.
        var text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        return Color.TryParseHex(text) ?? throw new JsonException($"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got {(text is null ? reader.TokenType.ToString() : $"\"{text}\"")}");
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToHex());
}

/// <summary>Vectors in data files are arrays of three numbers, [x, y, z].</summary>
internal sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"expected [x, y, z], got {reader.TokenType}");
        Span<float> v = stackalloc float[3];
        int n = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // For [1, 2, 3, 4] the fourth number arrives with n = 3 and is refused before it can
            // index past the span. A nested array fails too, so the EndArray that stops the loop
            // is this vector's own.
            if (reader.TokenType != JsonTokenType.Number || n >= 3) throw new JsonException("expected [x, y, z]: three numbers");
            v[n++] = reader.GetSingle();
        }
        if (n != 3) throw new JsonException($"expected [x, y, z]: three numbers, got {n}");
        return new Vector3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        // Keeps the order and length Read demands; a NaN or infinite component throws, as JSON has
        // no number for it.
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }
}
