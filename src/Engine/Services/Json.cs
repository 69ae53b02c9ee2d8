using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Engine;

/// <summary>
/// JSON records: public fields are the keys, written in declaration order on one line, UTF-8 without BOM,
/// non-ASCII text kept as it is; unknown keys are ignored, a missing or null string reads as "".
/// Each assembly declares a source-generated context with <see cref="JsonRules"/> applied.
/// </summary>
public static class Json
{
    public static readonly UTF8Encoding Utf8NoBom = new(false);

    /// <summary>Options every record context is generated with (apply through [JsonSourceGenerationOptions]).</summary>
    public static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        };
        o.Converters.Add(new NullAsEmptyString());
        return o;
    }

    public static T? Parse<T>(string text, JsonTypeInfo<T> info)
        => Body(text) is { } body ? JsonSerializer.Deserialize(body, info) : default;

    /// <summary>Parses UTF-8 JSON as it is read from a file (a BOM is skipped; blank input reads as nothing).</summary>
    public static T? Parse<T>(ReadOnlySpan<byte> utf8, JsonTypeInfo<T> info)
        => Body(ref utf8) ? JsonSerializer.Deserialize(utf8, info) : default;

    /// <summary>The JSON of a text without its BOM; null when it is blank (which reads as nothing).</summary>
    public static string? Body(string? text)
    {
        if (text is { Length: > 0 } && text[0] == '\uFEFF') text = text[1..];
        return string.IsNullOrWhiteSpace(text) ? null : text;
    }

    /// <summary>Drops a BOM from UTF-8 JSON; false when what is left is blank (which reads as nothing).</summary>
    public static bool Body(ref ReadOnlySpan<byte> utf8)
    {
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        return !utf8.Trim(" \t\r\n"u8).IsEmpty;
    }

    // Generated contexts cannot carry an encoder; the writer's keeps non-ASCII text as it is.
    static readonly JsonWriterOptions s_writer = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = false };

    public static string Write<T>(T value, JsonTypeInfo<T> info) => Utf8NoBom.GetString(WriteUtf8(value, info));

    public static byte[] WriteUtf8<T>(T value, JsonTypeInfo<T> info)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        WriteUtf8(value, info, buffer);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Appends the UTF-8 JSON of a value to a buffer (reused by callers that write often).</summary>
    public static void WriteUtf8<T>(T value, JsonTypeInfo<T> info, System.Buffers.IBufferWriter<byte> buffer)
    {
        using var writer = new Utf8JsonWriter(buffer, s_writer);
        JsonSerializer.Serialize(writer, value, info);
    }
}

/// <summary>Reads a JSON null as "" and writes a null string as "".</summary>
public sealed class NullAsEmptyString : JsonConverter<string>
{
    public override bool HandleNull => true;
    public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        => reader.TokenType switch
        {
            JsonTokenType.Null => "",
            JsonTokenType.String => reader.GetString() ?? "",
            JsonTokenType.Number => reader.HasValueSequence ? Encoding.UTF8.GetString(System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence)) : Encoding.UTF8.GetString(reader.ValueSpan),
            JsonTokenType.True => "true",
            JsonTokenType.False => "false",
            _ => throw new JsonException($"Expected a string, found {reader.TokenType}."),
        };
    public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value ?? "");
    // Dictionary keys (string-keyed maps such as the prefs).
    public override string ReadAsPropertyName(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.GetString() ?? "";
    public override void WriteAsPropertyName(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WritePropertyName(value ?? "");
}

[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false, Converters = new[] { typeof(NullAsEmptyString) })]
[JsonSerializable(typeof(PrefsData))]
internal partial class EngineJson : JsonSerializerContext;
