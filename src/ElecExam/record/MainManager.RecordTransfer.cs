using Engine;

namespace ElecExam;

// Export and import of the signed-in learner's record (the file format is in RecordExport).
public sealed partial class MainManager
{
    /// <summary>The ids of the loaded library's questions.</summary>
    HashSet<string>? LibraryIds() => questionLib?.All().Select(q => q.id).ToHashSet(StringComparer.Ordinal);

    /// <summary>Writes the learner's record to <paramref name="path"/> (already resolved); throws <see cref="RecordTransferException"/>.</summary>
    public void ExportRecord(string path)
    {
        if (record == null || _recordRefused || UserInfo == null || !IsRecordPhone(UserInfo.phone))
            throw new RecordTransferException("当前没有可导出的学习记录。", "no record is loaded");
        RecordExport.WriteFile(path, RecordExport.Write(record, UserInfo.phone, now()));
        Log.Info("record exported to " + path);
    }

    /// <summary>Reads and checks an export file for import; nothing is changed.</summary>
    public RecordExport.Contents CheckRecordImport(string path) => RecordExport.Read(RecordExport.ReadFile(path), LibraryIds());

    /// <summary>
    /// Replaces the learner's record by a checked one: the current file is backed up, the new one written atomically,
    /// and only then is it taken into use (joined and the main page entered). Returns the backup's path, if any.
    /// </summary>
    public string? ImportRecord(RecordExport.Contents contents)
    {
        var path = RecordPath() ?? throw new RecordTransferException("当前没有登录的学员。", "no learner is signed in");
        FoldJournal(); // the backup is then the whole of the current progress
        ForgetJournal();
        _loadedDigest = null;
        var backup = RecordExport.Replace(path, contents.record, now());
        Log.Warning($"record imported ({contents.questions} entries); the one it replaced was kept as {(backup == null ? "(none)" : Path.GetFileName(backup))}");
        record = contents.record;
        _recordRefused = false;
        _saveFailing = false;
        recordProblem = null;
        EndRecordLoad();
        return backup;
    }
}
