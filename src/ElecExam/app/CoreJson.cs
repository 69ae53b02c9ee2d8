using System.Text.Json.Serialization;
using Engine;

namespace ElecExam;

/// <summary>JSON of the core's records; use <see cref="Shared"/>, which carries the app's JSON rules.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false, Converters = new[] { typeof(NullAsEmptyString) })]
[JsonSerializable(typeof(Questionlibrary))]
[JsonSerializable(typeof(QuestionInfoList))]
[JsonSerializable(typeof(ReCord))]
[JsonSerializable(typeof(Knowledge))]
[JsonSerializable(typeof(AppSettings))]
public partial class CoreJson : JsonSerializerContext
{
    public static readonly CoreJson Shared = new(Json.CreateOptions());
}

/// <summary>
/// Writes records on the serialiser's fast path (no converter on the way; the shared context's converter only turns a
/// null string into "", and a null read back becomes "" there anyway). The bytes are those the shared context writes;
/// only a score that is not a number (NaN, ∞) cannot be written here, which the shared context writes as a string.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false, GenerationMode = JsonSourceGenerationMode.Serialization)]
[JsonSerializable(typeof(ReCord))]
public partial class RecordWriteJson : JsonSerializerContext;
