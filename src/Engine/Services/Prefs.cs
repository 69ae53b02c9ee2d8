namespace Engine;

internal sealed class PrefsData
{
    public Dictionary<string, int> ints = new();
    public Dictionary<string, string> strings = new();
}

/// <summary>Small integers and strings by key, saved atomically to a file in the data folder on every change.</summary>
public sealed class Prefs
{
    readonly string _path;
    readonly Log _log;
    PrefsData? _data;

    public Prefs(string path, Log log) { _path = path; _log = log; }

    public string FilePath => _path;

    PrefsData Data
    {
        get
        {
            if (_data != null) return _data;
            _data = new PrefsData();
            try
            {
                if (File.Exists(_path))
                {
                    var d = Json.Parse(File.ReadAllText(_path), EngineJson.Default.PrefsData);
                    if (d != null) { d.ints ??= new(); d.strings ??= new(); _data = d; }
                }
            }
            catch (Exception e)
            {
                _log.Warning($"Prefs unreadable, starting empty: {e.Message}");
                try { File.Copy(_path, _path + ".bad", true); } catch (IOException) { }
            }
            return _data;
        }
    }

    public bool HasKey(string key) => Data.ints.ContainsKey(key) || Data.strings.ContainsKey(key);
    public int GetInt(string key, int fallback = 0) => Data.ints.TryGetValue(key, out var v) ? v : fallback;
    public string GetString(string key, string fallback = "") => Data.strings.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value)
    {
        Data.strings.Remove(key);
        Data.ints[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        Data.ints.Remove(key);
        Data.strings[key] = value ?? "";
        Save();
    }

    public void DeleteKey(string key)
    {
        bool a = Data.ints.Remove(key), b = Data.strings.Remove(key);
        if (a || b) Save();
    }

    public void DeleteAll()
    {
        _data = new PrefsData();
        Save();
    }

    public void Save()
    {
        if (_data == null) return;
        try { AtomicFile.WriteAllText(_path, Json.Write(_data, EngineJson.Default.PrefsData)); }
        catch (Exception e) { _log.Error($"Prefs save failed: {e.Message}"); }
    }

    /// <summary>Forgets the in-memory copy so the next read loads the file again.</summary>
    public void Reload() => _data = null;
}
