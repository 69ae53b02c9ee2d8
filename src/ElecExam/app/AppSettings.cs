using Engine;

namespace ElecExam;

/// <summary>
/// Settings of the build, read from Config/Settings.json in the asset folder: the server's base URL, the
/// certificate-query page and the library cipher's password, salt and IV (the values the shipped library is made with).
/// </summary>
public sealed record AppSettings
{
    /// <summary>The server's base URL, ending in "/api"; empty: the executable starts its embedded server.</summary>
    public string HostUrl = "";
    /// <summary>The public certificate-query web page.</summary>
    public string checkweburl = "";
    /// <summary>12 ASCII characters.</summary>
    public string DataPassword = "";
    /// <summary>Base64 of 16 bytes.</summary>
    public string DataSalt = "";
    /// <summary>Base64 of 16 bytes.</summary>
    public string DataIV = "";

    public const string FileName = "Config/Settings.json";

    public static AppSettings Parse(string json)
        => Json.Parse(json, CoreJson.Shared.AppSettings) ?? throw new FormatException("settings file is empty");

    /// <summary>Reads Config/Settings.json of an asset folder.</summary>
    public static AppSettings Load(string assetsDir) => Parse(File.ReadAllText(Path.Combine(assetsDir, FileName)));

    public string ToJson() => Json.Write(this, CoreJson.Shared.AppSettings);

    /// <summary>What is wrong with the values; empty when they can be used.</summary>
    public List<string> Problems()
    {
        var p = new List<string>();
        if (HostUrl.Length > 0 && !HostUrl.EndsWith("/api", StringComparison.Ordinal)) p.Add("HostUrl must end in \"/api\"");
        if (DataPassword.Length != 12 || DataPassword.Any(c => c < 0x21 || c > 0x7E)) p.Add("DataPassword must be 12 printable ASCII characters");
        if (!Is16Bytes(DataSalt)) p.Add("DataSalt must be Base64 of 16 bytes");
        if (!Is16Bytes(DataIV)) p.Add("DataIV must be Base64 of 16 bytes");
        return p;
    }

    static bool Is16Bytes(string b64)
    {
        if (b64.Length != 24) return false;
        Span<byte> buf = stackalloc byte[18];
        return Convert.TryFromBase64String(b64, buf, out int n) && n == 16;
    }

    /// <summary>Leaves the cipher values out, so that a logged settings object shows no secret.</summary>
    public override string ToString() => $"AppSettings {{ HostUrl = {HostUrl}, checkweburl = {checkweburl} }}";

    /// <summary>The cipher's IV and salt (not a member of the file: the two fields above are).</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public Utils.KeyMaterial KeyMaterial => new(DataIV, DataSalt);

    /// <summary>The file layer with this password, IV and salt.</summary>
    public JsonAESFile CreateFileCipher(Log? log = null) => new(DataPassword, KeyMaterial, log);
}
