using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>
/// Whole numbers of a record as a person or another program may write them: 13, 13.0, 1.3e1 or "13". A number
/// with a fraction, or one beyond the type's range, is no value of the field (the reader keeps the default).
/// Written as plain JSON numbers.
/// </summary>
public sealed class WholeNumberConverter : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert == typeof(int) || typeToConvert == typeof(long);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        typeToConvert == typeof(int) ? new Int32Converter() : new Int64Converter();

    /// <summary>The whole number in the current token, if it is one within <paramref name="min"/> and <paramref name="max"/>.</summary>
    private static long Read(ref Utf8JsonReader reader, long min, long max)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (reader.TryGetInt64(out long whole) && whole >= min && whole <= max) return whole;
            if (reader.TryGetDouble(out double d) && IsWhole(d, min, max)) return (long)d;
            throw new JsonException($"{Encoding(ref reader)} is not a whole number from {min} to {max}");
        }
        if (reader.TokenType == JsonTokenType.String)
        {
            string text = reader.GetString()!.Trim();
            if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long whole) && whole >= min && whole <= max) return whole;
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && IsWhole(d, min, max)) return (long)d;
            throw new JsonException($"\"{text}\" is not a whole number from {min} to {max}");
        }
        throw new JsonException($"a {reader.TokenType} is not a whole number");
    }

    // Below max + 1 rather than up to max: the double nearest long.MaxValue is already beyond it.
    private static bool IsWhole(double d, long min, long max) => double.IsFinite(d) && d == Math.Floor(d) && d >= min && d < (double)max + 1.0;

    private static string Encoding(ref Utf8JsonReader reader) => System.Text.Encoding.UTF8.GetString(reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan);

    private sealed class Int32Converter : JsonConverter<int>
    {
        public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => (int)WholeNumberConverter.Read(ref reader, int.MinValue, int.MaxValue);

        public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    private sealed class Int64Converter : JsonConverter<long>
    {
        public override long Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => WholeNumberConverter.Read(ref reader, long.MinValue, long.MaxValue);

        public override void Write(Utf8JsonWriter writer, long value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }
}
