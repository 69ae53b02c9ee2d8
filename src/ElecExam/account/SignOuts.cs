using Engine;

namespace ElecExam;

/// <summary>
/// Signing out tells the server to revoke this device's key, so a copy of the key taken before no longer signs the
/// learner in. The key waits in the data folder (private, like the key itself) until the server has taken the
/// revocation; a sign-out made offline is told again at the next start. Quiet: no dialog, only the log.
/// </summary>
public static class SignOuts
{
    const string Prefix = "signout_", Suffix = ".key";

    static string PendingPath(World w, string phone) => Path.Combine(w.options.dataDir, Prefix + phone + Suffix);

    /// <summary>Forgets the phone's key on this device and has the server revoke it.</summary>
    public static void SignOut(World w, Func<string> hostUrl, ServerHooks server, string phone)
    {
        string key = DeviceKeys.Load(w, phone);
        DeviceKeys.Forget(w, phone);
        if (key.Length == 0 || !AccountChecks.IsPhone(phone)) return;
        try { AtomicFile.WriteAllText(PendingPath(w, phone), key); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            w.Log.Warning("sign-out not kept for a retry: " + e.Message);
        }
        Tell(w, hostUrl, server, phone, key);
    }

    /// <summary>Tells the server the sign-outs it has not taken yet (the app was offline when they were made).</summary>
    public static void RetryPending(World w, Func<string> hostUrl, ServerHooks server)
    {
        string[] files;
        try { files = Directory.GetFiles(w.options.dataDir, Prefix + "*" + Suffix); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var f in files)
        {
            string name = Path.GetFileName(f);
            string phone = name[Prefix.Length..^Suffix.Length];
            if (!AccountChecks.IsPhone(phone)) continue;
            string key;
            try { key = File.ReadAllText(f).Trim(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            if (key.Length > 0) Tell(w, hostUrl, server, phone, key);
        }
    }

    static void Tell(World w, Func<string> hostUrl, ServerHooks server, string phone, string key)
    {
        w.StartRoutine(async () =>
        {
            if (server.ready?.Invoke() is { } ready)
            {
                try { await ready; }
                catch (Exception) { w.Log.Warning("sign-out not told: the account server did not start"); return; }
            }
            string body = Json.Write(new SignOutRequestBody { user_telephone = phone, device_key = key }, AccountJson.Default.SignOutRequestBody);
            // Read once the server is ready: an embedded server's address is known once it listens.
            var req = w.Http.Post(hostUrl() + WebBaseRequest.SignOutRequest, body, new Dictionary<string, string> { ["Content-Type"] = "application/json" });
            await req;
            bool taken = false;
            if (!req.isNetworkError && !req.isHttpError)
            {
                try { taken = Json.Parse(req.text, AccountJson.Default.BaseResponse) is { Error_code: 0 }; }
                catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or NotSupportedException) { }
            }
            if (!taken)
            {
                w.Log.Warning("sign-out of " + Secret.MaskPhones(phone) + " not taken by the server; told again at the next start");
                return;
            }
            try { File.Delete(PendingPath(w, phone)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { w.Log.Warning("sign-out record not removed: " + e.Message); }
            w.Log.Info("sign-out of " + Secret.MaskPhones(phone) + " taken by the server: its device key is revoked");
        }, "SignOut");
    }
}
