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
