using System.Text.Json.Serialization;
using Engine;

namespace ElecExam;

/// <summary>Request paths under the server's base URL.</summary>
public static class WebBaseRequest
{
    public const string GetYanZhengRequest = "/qmr_albaba_sms/";
    public const string YanZhengRequest = "/qmr_code_ver/";
    public const string EnterRequest = "/qmr_free_logged/";
    /// <summary>Sign-out: the device key sent is revoked.</summary>
    public const string SignOutRequest = "/qmr_sign_out/";
}

public class BaseResponse
{
    public string RequestId = "";
    public int Error_code;
    public string Reason = "";
}

public sealed class GetYanZhengCodeRequestBody { public string user_telephone = ""; }
public sealed class GetYanZhengCodeResult { public int term_validity; public string token = ""; }
public sealed class GetYanZhengCodeResponse : BaseResponse { public GetYanZhengCodeResult Result = new(); }

public sealed class LoginRequestBody
{
    public string user_telephone = "";
    public string code_ver = "";
    public string token = "";
}
public sealed class LoginReult
{
    public string ver_name = "";
    public string ver_phone = "";
    public string institution = "";
    public int account_status;
    public string now_date = "";
    /// <summary>Key that proves this device's sign-in on the next automatic sign-in (ignored by servers without it).</summary>
    public string device_key = "";
}
public sealed class LoginResponse : BaseResponse { public LoginReult Result = new(); }

public sealed class EnterRequestBody
{
    public string user_telephone = "";
    /// <summary>The device key of the last sign-in of this phone on this device.</summary>
    public string device_key = "";
}
public sealed class EnterReult
{
    public string code_ver = "";
    /// <summary>0 when the device key still signs the learner in; anything else sends him to the code sign-in.</summary>
    public int is_allow;
    public string token = "";
    /// <summary><see cref="is_allow"/> read: the server lets this device sign in by itself.</summary>
    [JsonIgnore] public bool allowed => is_allow == 0;
}
public sealed class EnterResponse : BaseResponse { public EnterReult Result = new(); }

public sealed class SignOutRequestBody
{
    public string user_telephone = "";
    /// <summary>The key to revoke.</summary>
    public string device_key = "";
}

[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false, Converters = new[] { typeof(NullAsEmptyString) })]
[JsonSerializable(typeof(GetYanZhengCodeRequestBody))]
[JsonSerializable(typeof(GetYanZhengCodeResponse))]
[JsonSerializable(typeof(LoginRequestBody))]
[JsonSerializable(typeof(LoginResponse))]
[JsonSerializable(typeof(EnterRequestBody))]
[JsonSerializable(typeof(EnterResponse))]
[JsonSerializable(typeof(SignOutRequestBody))]
[JsonSerializable(typeof(BaseResponse))]
internal partial class AccountJson : JsonSerializerContext;

/// <summary>
/// Hides secrets in log lines: codes whole, tokens and keys all but their last two characters, phone numbers as the
/// learner's page shows them (138****8000). Every log line passes here, so it scans by hand instead of by pattern.
/// </summary>
public static class Secret
{
    public static string Mask(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "";
        return value.Length <= 2 ? new string('*', value.Length) : new string('*', value.Length - 2) + value[^2..];
    }

    /// <summary>A code in full stars: a part of a 4-digit code is a quarter of the guessing done.</summary>
    public static string MaskCode(string? code) => new('*', code?.Length ?? 0);

    static readonly string[] SecretKeys = { "\"token\"", "\"code_ver\"", "\"device_key\"" };

    /// <summary>The values of "token", "code_ver" and "device_key" members masked (a code whole, the others to their last two characters).</summary>
    public static string MaskJson(string? json)
    {
        if (json == null) return "";
        if (!json.Contains('"')) return json;
        System.Text.StringBuilder? sb = null;
        int copied = 0;
        for (int i = json.IndexOf('"'); i >= 0 && i < json.Length; i = json.IndexOf('"', i))
        {
            if (!SecretValueAt(json, i, out var key, out int start, out int end)) { i++; continue; }
            sb ??= new System.Text.StringBuilder(json.Length);
            sb.Append(json, copied, start - copied);
            var value = json[start..end];
            sb.Append(key == "\"code_ver\"" ? MaskCode(value) : Mask(value));
            copied = end;
            i = end + 1;
        }
        return sb == null ? json : sb.Append(json, copied, json.Length - copied).ToString();
    }

    /// <summary>At <paramref name="at"/>: a secret key, optional white space, a colon, white space, then a quoted value from <paramref name="start"/> to its closing quote at <paramref name="end"/>.</summary>
    static bool SecretValueAt(string s, int at, out string key, out int start, out int end)
    {
        key = "";
        start = end = 0;
        foreach (var k in SecretKeys)
            if (string.CompareOrdinal(s, at, k, 0, k.Length) == 0) { key = k; break; }
        if (key.Length == 0) return false;
        int i = at + key.Length;
        while (i < s.Length && char.IsWhiteSpace(s[i])) i++;
        if (i >= s.Length || s[i] != ':') return false;
        i++;
        while (i < s.Length && char.IsWhiteSpace(s[i])) i++;
        if (i >= s.Length || s[i] != '"') return false;
        start = i + 1;
        end = s.IndexOf('"', start);
        return end >= 0;
    }

    /// <summary>
    /// Phone numbers (a run of exactly 11 ASCII digits starting with 1, with no letter or digit beside it) as the
    /// learner's page shows them: 138****8000. A run inside a hex digest (a save's xxh3 in the log) is no phone number.
    /// </summary>
    public static string MaskPhones(string text)
    {
        System.Text.StringBuilder? sb = null;
        int copied = 0;
        for (int i = 0; i < text.Length;)
        {
            if (!char.IsAsciiDigit(text[i])) { i++; continue; }
            int run = i;
            while (i < text.Length && char.IsAsciiDigit(text[i])) i++;
            if (i - run != 11 || text[run] != '1') continue;
            if ((run > 0 && char.IsAsciiLetter(text[run - 1])) || (i < text.Length && char.IsAsciiLetter(text[i]))) continue;
            sb ??= new System.Text.StringBuilder(text.Length);
            sb.Append(text, copied, run + 3 - copied).Append("****");
            copied = run + 7;
        }
        return sb == null ? text : sb.Append(text, copied, text.Length - copied).ToString();
    }

    /// <summary>Everything a log line must not carry in the clear.</summary>
    public static string Redact(string line) => MaskPhones(MaskJson(line));
}

/// <summary>
/// What the app is handed about its account server besides its address: an embedded server is readied on first
/// need, may have a word about its store and shows the codes it sent as a development hint. All empty for a real
/// server.
/// </summary>
public sealed class ServerHooks
{
    /// <summary>Readies the server for calls (an embedded one starts on first need); the task completes when it can take them. Null: ready at once.</summary>
    public Func<Task>? ready;

    /// <summary>What the embedded server found wrong with its store at start ("damaged"), told once; null: nothing.</summary>
    public Func<string?>? notice;

    /// <summary>Development hint: the code the embedded server last sent to a phone; null for a real server.</summary>
    public Func<string, string?>? devCode;

    /// <summary>True once <see cref="notice"/> has been told.</summary>
    internal bool noticeShown;
}

/// <summary>
/// One server call: POST of a JSON body to a path under the base URL, on a node of its own that is destroyed when
/// the call is over. Network and HTTP errors show the network dialog; unreadable answers the maintenance dialog.
/// </summary>
public abstract class BaseWebRequest : Behaviour
{
    public string URL = "";
    string _path = "";
    public HttpRequest? Request;
    public string bodyData = "";
    public Dictionary<string, string> headers = new();

    /// <summary>The manager the request was made under (see <see cref="Create{T}"/>).</summary>
    protected MainManager Main { get; private set; } = null!;

    protected void Build(string path, string body)
    {
        _path = path;
        URL = Main.HostUrl + path;
        bodyData = body;
        headers.Clear();
        headers["Content-Type"] = "application/json";
        Log.Info("jsonbody = " + Secret.MaskJson(bodyData));
    }

    /// <summary>Sends the request; returns the answer text, or null when the call failed (dialog shown, node destroyed).</summary>
    protected async Task<string?> Send()
    {
        var server = Main.server;
        if (server.ready?.Invoke() is { } ready)
        {
            if (!ready.IsCompleted)
            {
                try { await ready; }
                catch (Exception e) { Log.Warning("server not ready: " + e.Message); }
            }
            if (ready.IsFaulted)
            {
                // The embedded server could not open its store: say so, not "network error".
                string why = ready.Exception!.GetBaseException().Message;
                TellAndQuit("本机账号数据无法使用（" + why + "）。请检查数据文件夹是否可写，然后重新打开应用。");
                Node.Destroy(node);
                return null;
            }
            if (!server.noticeShown && server.notice?.Invoke() is { } notice)
            {
                server.noticeShown = true;
                Log.Warning("account store: " + notice);
                Main.ShowErro("本机账号数据已损坏，已另存备查并重新建立，请用验证码重新登录");
            }
        }
        // An embedded server's address is known once it listens.
        URL = Main.HostUrl + _path;
        Request = world.Http.Post(URL, bodyData, headers);
        Log.Info("url = " + URL);
        Log.Info("bodydata  = " + Secret.MaskJson(bodyData));
        await Request;
        if (Request.isNetworkError || Request.isHttpError)
        {
            Log.Info(Request.error);
            Log.Error(Request.responseCode.ToString(System.Globalization.CultureInfo.InvariantCulture));
            TellAndQuit("网络错误，请稍后再试");
            Request = null;
            Node.Destroy(node);
            return null;
        }
        var text = Request.text;
        Log.Info("login response text = " + Secret.MaskJson(text));
        return text;
    }

    protected void Maintenance(Exception e)
    {
        var log = Log; // the request's node may be gone by the time the notice is acknowledged
        TellAndQuit("服务器维护中，请稍后再试", () => log.Info("Error Message : " + e.Message));
        Request = null;
    }

    /// <summary>A notice whose acknowledge button quits the app (its corner button is inert; Back only dismisses it).</summary>
    void TellAndQuit(string word, Action? first = null)
    {
        var main = Main;
        if (main.showConfirm is not { } confirm) return;
        world.StartRoutine(async () =>
        {
            if (!await confirm.Tell(word, forceClose: true)) return;
            first?.Invoke();
            main.Close();
        }, "TellAndQuit");
    }

    protected void Finish()
    {
        Request = null;
        Node.Destroy(node);
    }

    /// <summary>Parses an answer; an empty or null answer is a failure.</summary>
    protected static T ParseAnswer<T>(string text, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info) where T : BaseResponse
        => Json.Parse(text, info) ?? throw new FormatException("empty answer");

    /// <summary>A request component on a new node under <paramref name="manager"/>'s node, working for it.</summary>
    public static T Create<T>(MainManager manager, string name) where T : BaseWebRequest, new()
    {
        var req = manager.node.AddChild(name).AddComponent<T>();
        req.Main = manager;
        return req;
    }
}

public sealed class WebGetYanZhengCode : BaseWebRequest
{
    public event Action<GetYanZhengCodeResponse>? responseHandler;

    public void GetYanZhengCode(string phone)
    {
        Build(WebBaseRequest.GetYanZhengRequest, Json.Write(new GetYanZhengCodeRequestBody { user_telephone = phone }, AccountJson.Default.GetYanZhengCodeRequestBody));
        world.StartRoutine(RequestGetYanZheng, nameof(RequestGetYanZheng));
    }

    async Task RequestGetYanZheng()
    {
        var text = await Send();
        if (text == null) return;
        try
        {
            var r = ParseAnswer(text, AccountJson.Default.GetYanZhengCodeResponse);
            Log.Info("response.code = " + r.Error_code);
            if (r.Error_code != 0) Main.ShowErro(r.Reason);
            else
            {
                Log.Info("token = " + Secret.Mask(r.Result.token));
                (Main.UserInfo ??= new UserInfo()).Token = r.Result.token;
            }
            responseHandler?.Invoke(r);
        }
        catch (Exception e) { Maintenance(e); return; }
        Finish();
    }
}

public sealed class WebLoginRequest : BaseWebRequest
{
    public event Action<LoginResponse>? responseHandler;

    public void LoginRequest(string phone, string code_ver)
    {
        Build(WebBaseRequest.YanZhengRequest, Json.Write(new LoginRequestBody { user_telephone = phone, code_ver = code_ver, token = Main.UserInfo?.Token ?? "" }, AccountJson.Default.LoginRequestBody));
        world.StartRoutine(RequestLogin, nameof(RequestLogin));
    }

    async Task RequestLogin()
    {
        var text = await Send();
        if (text == null) return;
        try
        {
            var r = ParseAnswer(text, AccountJson.Default.LoginResponse);
            Log.Info("response.code = " + r.Error_code);
            if (r.Error_code != 0) Main.ShowErro(r.Reason);
            else if (!AccountChecks.IsPhone(r.Result.ver_phone))
            {
                // The phone names the record file: anything but 11 digits is refused like a server refusal.
                Log.Warning("sign-in refused: the answer's phone number is not 11 digits");
                Main.ShowErro("手机号码有误，请重新登录");
            }
            else SignedIn(r.Result);
            responseHandler?.Invoke(r);
        }
        catch (Exception e) { Maintenance(e); return; }
        Finish();
    }

    void SignedIn(LoginReult res)
    {
        var info = Main.UserInfo ??= new UserInfo();
        info.phone = res.ver_phone;
        Log.Info("response.result.ver_name = " + res.ver_name);
        info.name = res.ver_name;
        Log.Info("response.result.institution = " + res.institution);
        info.groupname = res.institution;
        info.now_date = res.now_date;
        Log.Info(" response.result.now_date = " + res.now_date);
        world.Prefs.SetString("PHONE", info.phone);
        if (res.device_key.Length > 0) DeviceKeys.Store(world, info.phone, res.device_key);
        Main.LoadRecord();
    }
}

public sealed class WebEnterRequest : BaseWebRequest
{
    public event Action<EnterResponse>? responseHandler;

    public void EnterRequest(string phone)
    {
        var body = new EnterRequestBody { user_telephone = phone, device_key = DeviceKeys.Load(world, phone) };
        Build(WebBaseRequest.EnterRequest, Json.Write(body, AccountJson.Default.EnterRequestBody));
        world.StartRoutine(RequestEnter, nameof(RequestEnter));
    }

    async Task RequestEnter()
    {
        var text = await Send();
        if (text == null) return;
        try
        {
            var r = ParseAnswer(text, AccountJson.Default.EnterResponse);
            Log.Info("response.code = " + r.Error_code);
            if (r.Error_code != 0) Main.ShowErro(r.Reason);
            else responseHandler?.Invoke(r);
        }
        catch (Exception e) { Maintenance(e); return; }
        Finish();
    }
}

public static class AccountChecks
{
    /// <summary>A phone number as the app accepts it: exactly 11 ASCII digits.</summary>
    public static bool IsPhone(string? s) => s is { Length: 11 } && s.All(char.IsAsciiDigit);

    /// <summary>A mainland mobile number, the only kind a code is sent to: 1, then 3–9, then nine more digits.</summary>
    public static bool IsMobile(string? s) => IsPhone(s) && s![0] == '1' && s[1] is >= '3' and <= '9';
}

/// <summary>The device key of each phone's last sign-in, in the data folder, readable only by the user.</summary>
public static class DeviceKeys
{
    static string PathFor(World w, string phone) => System.IO.Path.Combine(w.options.dataDir, "device_" + phone + ".key");

    public static void Store(World w, string phone, string key)
    {
        if (!AccountChecks.IsPhone(phone)) return;
        try
        {
            AtomicFile.WriteAllText(PathFor(w, phone), key);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            w.Log.Warning("device key not stored: " + e.Message);
        }
    }

    /// <summary>Signing out: this device can no longer sign the phone in by itself.</summary>
    public static void Forget(World w, string phone)
    {
        if (!AccountChecks.IsPhone(phone)) return;
        try { File.Delete(PathFor(w, phone)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            w.Log.Warning("device key not removed: " + e.Message);
        }
    }

    public static string Load(World w, string phone)
    {
        if (!AccountChecks.IsPhone(phone)) return "";
        try { var p = PathFor(w, phone); return File.Exists(p) ? File.ReadAllText(p).Trim() : ""; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ""; }
    }
}
