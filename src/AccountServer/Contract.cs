using System.Text.Json.Serialization;

namespace AccountServer;

/// <summary>The four POST paths, each under <see cref="Prefix"/> of the server's base URL.</summary>
public static class ApiPaths
{
    public const string Prefix = "/api";
    public const string GetYanZhengRequest = "/qmr_albaba_sms/";
    public const string YanZhengRequest = "/qmr_code_ver/";
    public const string EnterRequest = "/qmr_free_logged/";
    /// <summary>Sign-out: the device key sent stops working.</summary>
    public const string SignOutRequest = "/qmr_sign_out/";
}

/// <summary>Values of <c>Error_code</c>; 0 is success, anything else comes with a <c>Reason</c> for the learner.</summary>
public static class ErrorCodes
{
    public const int Ok = 0;
    public const int BadRequest = 1000;
    public const int BadPhone = 1001;
    public const int TooFrequent = 1002;
    public const int UnsupportedMediaType = 1003;
    public const int BodyTooLarge = 1004;
    public const int DailyLimit = 1005;
    public const int Busy = 1006;
    public const int StoreUnavailable = 3001;
    public const int NoCode = 2001;
    public const int BadToken = 2002;
    public const int CodeExpired = 2003;
    public const int WrongCode = 2004;
    public const int TooManyTries = 2005;
}

// Bodies. Keys are serialized in declaration order; unknown keys are ignored on reading.

public sealed record GetYanZhengCodeRequestBody
{
    [JsonPropertyName("user_telephone")] public string? user_telephone { get; init; }
}

public sealed record LoginRequestBody
{
    [JsonPropertyName("user_telephone")] public string? user_telephone { get; init; }
    [JsonPropertyName("code_ver")] public string? code_ver { get; init; }
    [JsonPropertyName("token")] public string? token { get; init; }
}

public sealed record EnterRequestBody
{
    [JsonPropertyName("user_telephone")] public string? user_telephone { get; init; }
    /// <summary>The key of the last sign-in on this device; absent from clients that do not keep one.</summary>
    [JsonPropertyName("device_key")] public string? device_key { get; init; }
}

public sealed record SignOutRequestBody
{
    [JsonPropertyName("user_telephone")] public string? user_telephone { get; init; }
    /// <summary>The device key to revoke.</summary>
    [JsonPropertyName("device_key")] public string? device_key { get; init; }
}

// Answers. Type names are those of the client's records; Result is null when Error_code is not 0.

public record BaseResponse
{
    [JsonPropertyName("RequestId"), JsonPropertyOrder(-3)] public string RequestId { get; init; } = "";
    [JsonPropertyName("Error_code"), JsonPropertyOrder(-2)] public int Error_code { get; init; }
    [JsonPropertyName("Reason"), JsonPropertyOrder(-1)] public string Reason { get; init; } = "";
}

/// <summary>Result of the code request.</summary>
public sealed record Result
{
    /// <summary>Seconds the code stays valid.</summary>
    [JsonPropertyName("term_validity")] public int term_validity { get; init; }
    [JsonPropertyName("token")] public string token { get; init; } = "";
}

public sealed record GetYanZhengCodeResponse : BaseResponse
{
    [JsonPropertyName("Result")] public Result? Result { get; init; }
}

public sealed record LoginReult
{
    [JsonPropertyName("ver_name")] public string ver_name { get; init; } = "";
    [JsonPropertyName("ver_phone")] public string ver_phone { get; init; } = "";
    [JsonPropertyName("institution")] public string institution { get; init; } = "";
    [JsonPropertyName("account_status")] public int account_status { get; init; }
    /// <summary>Server time, "yyyy-MM-dd HH:mm:ss".</summary>
    [JsonPropertyName("now_date")] public string now_date { get; init; } = "";
    /// <summary>Fresh key for the next automatic sign-in of this phone; the previous one stops working.</summary>
    [JsonPropertyName("device_key")] public string device_key { get; init; } = "";
}

public sealed record LoginResponse : BaseResponse
{
    [JsonPropertyName("Result")] public LoginReult? Result { get; init; }
}

public sealed record EnterReult
{
    /// <summary>One-time code for the sign-in that follows; empty when <see cref="is_allow"/> is not 0.</summary>
    [JsonPropertyName("code_ver")] public string code_ver { get; init; } = "";
    /// <summary>0: sign in with <see cref="code_ver"/> and <see cref="token"/>; 1: sign in by SMS code.</summary>
    [JsonPropertyName("is_allow")] public int is_allow { get; init; }
    [JsonPropertyName("token")] public string token { get; init; } = "";
}

public sealed record EnterResponse : BaseResponse
{
    [JsonPropertyName("Result")] public EnterReult? Result { get; init; }
}

/// <summary>One line of the SMS outbox file.</summary>
public sealed record OutboxLine(
    [property: JsonPropertyName("phone")] string phone,
    [property: JsonPropertyName("code")] string code,
    [property: JsonPropertyName("time")] string time);

/// <summary>One entry of the seed file (a JSON array of these).</summary>
public sealed record SeedLearner
{
    [JsonPropertyName("phone")] public string phone { get; init; } = "";
    [JsonPropertyName("name")] public string name { get; init; } = "";
    [JsonPropertyName("institution")] public string institution { get; init; } = "";
    [JsonPropertyName("account_status")] public int account_status { get; init; }
}

/// <summary>Source-generated JSON of every body, answer and file line, so the trimmed app build keeps what it needs.</summary>
[JsonSerializable(typeof(GetYanZhengCodeRequestBody))]
[JsonSerializable(typeof(LoginRequestBody))]
[JsonSerializable(typeof(EnterRequestBody))]
[JsonSerializable(typeof(SignOutRequestBody))]
[JsonSerializable(typeof(BaseResponse))]
[JsonSerializable(typeof(GetYanZhengCodeResponse))]
[JsonSerializable(typeof(LoginResponse))]
[JsonSerializable(typeof(EnterResponse))]
[JsonSerializable(typeof(OutboxLine))]
[JsonSerializable(typeof(SeedLearner[]))]
internal sealed partial class ContractJson : JsonSerializerContext;
