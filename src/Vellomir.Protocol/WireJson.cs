using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vellomir.Protocol;

/// <summary>
/// The JSON form of message records: compact, every public field written by its declared name in
/// declaration order, strings never null (an unset string is written as ""). Reading matches names
/// exactly, ignores unknown members and leaves absent ones at their defaults.
/// </summary>
public static class WireJson
{
    public static readonly JsonSerializerOptions Options = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            WriteIndented = false,
            // Non-ASCII text (room errors, item names) goes out as raw UTF-8; readers accept both forms.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            NumberHandling = JsonNumberHandling.Strict,
        };
        options.Converters.Add(new NeverNullStringConverter());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    public static string Serialize(object record) => JsonSerializer.Serialize(record, record.GetType(), Options);

    public static byte[] SerializeToUtf8(object record) => JsonSerializer.SerializeToUtf8Bytes(record, record.GetType(), Options);

    /// <summary>Reads a record of type T; throws <see cref="JsonException"/> when the text is not a JSON object of that shape.</summary>
    public static T Deserialize<T>(string json) where T : class
        => JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException("expected a JSON object, got null");

    public static T Deserialize<T>(ReadOnlySpan<byte> utf8) where T : class
        => JsonSerializer.Deserialize<T>(utf8, Options) ?? throw new JsonException("expected a JSON object, got null");

    private sealed class NeverNullStringConverter : JsonConverter<string>
    {
        public override bool HandleNull => true;

        public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
            => reader.TokenType == JsonTokenType.Null ? "" : reader.GetString();

        public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options)
            => writer.WriteStringValue(value ?? "");
    }
}
