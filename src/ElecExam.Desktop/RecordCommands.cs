using Engine;

namespace ElecExam.Desktop;

/// <summary>
/// --export-record and --import-record: the record of the learner last signed in with a data folder, written to a
/// file or replaced by one, without a window. Relative paths are taken from the current folder.
/// </summary>
public static class RecordCommands
{
    public static int Run(LaunchOptions opt, TextWriter output, TextWriter error)
    {
        int Fail(int code, string message)
        {
            error.WriteLine("ElecExam: " + message);
            return code;
        }
        if (opt.exportRecord != null && opt.importRecord != null) return Fail(2, "use either --export-record or --import-record, not both");
        var data = Path.GetFullPath(opt.dataDir ?? Program.DefaultDataDir());
        // The app saves its record over whatever is imported or read while it runs: it must be closed first.
        using var folderLock = Directory.Exists(data) ? FolderLock.TryTake(data) : null;
        if (Directory.Exists(data) && folderLock == null)
            return Fail(Program.AlreadyOpen, $"ElecExam is open with the data folder {data}: close it first; nothing was {(opt.exportRecord != null ? "exported" : "imported")}");
        var log = new Log { toConsole = false };
        string phone = Directory.Exists(data) ? new Prefs(Path.Combine(data, "prefs.json"), log).GetString("PHONE", "") : "";
        if (!MainManager.IsRecordPhone(phone)) return Fail(1, $"no learner has signed in with the data folder {data}");
        var recordFile = Path.Combine(data, phone + ".txt");
        var masked = RecordExport.MaskPhone(phone);
        var now = DateTime.Now;
        try
        {
            if (opt.exportRecord != null)
            {
                if (!File.Exists(recordFile)) return Fail(1, $"the learner {masked} has no record in {data}");
                ReCord? record;
                try { record = Json.Parse(RecordExport.CurrentBytes(recordFile), CoreJson.Shared.ReCord); }
                catch (Exception e) when (e is System.Text.Json.JsonException or IOException or UnauthorizedAccessException)
                {
                    return Fail(1, $"the stored record of {masked} cannot be read ({e.Message}); nothing was exported");
                }
                if (record?.list?.list == null) return Fail(1, $"the stored record of {masked} holds no question list; nothing was exported");
                var path = RecordExport.ResolvePath(opt.exportRecord, Directory.GetCurrentDirectory(), RecordExport.DefaultFileName(phone, now), true, data);
                RecordExport.WriteFile(path, RecordExport.Write(record, phone, now));
                output.WriteLine($"exported the record of {masked} ({record.list.list.Count} questions) to {path}");
                return 0;
            }
            var from = RecordExport.ResolvePath(opt.importRecord, Directory.GetCurrentDirectory(), "", false);
            var contents = RecordExport.Read(RecordExport.ReadFile(from), LibraryIds(opt));
            var backup = RecordExport.Replace(recordFile, contents.record, now);
            output.WriteLine($"imported {from} as the record of {masked} ({contents.questions} questions)"
                + (backup == null ? "" : $"; the previous record was kept as {backup}"));
            return 0;
        }
        catch (RecordTransferException e)
        {
            return Fail(1, e.Message + (opt.importRecord != null ? "; the record was left as it was" : ""));
        }
    }

    /// <summary>The ids of the installed question bank, or null when it cannot be read (the check is then left out).</summary>
    static HashSet<string>? LibraryIds(LaunchOptions opt)
    {
        try
        {
            var assets = Program.FindAssets(opt.assetsDir);
            var text = AppSettings.Load(assets).CreateFileCipher().AESReadData(File.ReadAllBytes(Path.Combine(assets, "Config", "QuestionLibrary2.txt")));
            var lib = text == null ? null : QuestionLibraryReader.Parse(text);
            return lib?.All().Select(q => q.id).ToHashSet(StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or FormatException or InvalidOperationException)
        {
            return null;
        }
    }
}
