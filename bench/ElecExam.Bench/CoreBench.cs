using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Engine;

namespace ElecExam.Bench;

/// <summary>A generated library of 1300 questions with texts of realistic length, and its settings.</summary>
public static class GeneratedLibrary
{
    public static readonly int[] PerKind = { 600, 400, 80, 100, 40, 80 };

    public static Questionlibrary Make()
    {
        var lib = new Questionlibrary();
        var lists = lib.Lists();
        var rnd = new Random(7);
        for (int k = 0; k < 6; k++)
            for (int i = 0; i < PerKind[k]; i++)
                lists[k].Add(new QuestionInfo
                {
                    id = $"{k}-{i + 1:0000}", questionType = k, content = Text(rnd, 40 + rnd.Next(60)),
                    texture = k is 0 or 1 ? "" : $"pic{i % 30}", selects = k == 0 ? "" : string.Join("|", Enumerable.Range(0, 4).Select(_ => Text(rnd, 8 + rnd.Next(12)))),
                    answer = k == 0 ? (i % 2).ToString() : "B", singleType = i % 7 == 0 ? 1 : 0, contentType = k == 5 ? 7 : i % 5,
                    relationGroup = "G" + (i % 14), title = "第" + (i % 14 + 1) + "章", wenDaAnswer = k == 4 ? Text(rnd, 300) : "",
                    productType = k <= 1 ? 0 : 1, parseContent = Text(rnd, 120 + rnd.Next(120)),
                });
        return lib;
    }

    static string Text(Random r, int n)
    {
        const string chars = "电压电流绝缘接地保护开关线路安全操作规程触电急救漏电装置熔断器额定功率低压设备检修标志";
        var sb = new StringBuilder(n);
        for (int i = 0; i < n; i++) sb.Append(chars[r.Next(chars.Length)]);
        return sb.ToString();
    }

    public static AppSettings Settings() => new()
    {
        DataPassword = "BenchPass123",
        DataSalt = Convert.ToBase64String(Enumerable.Range(1, 16).Select(i => (byte)i).ToArray()),
        DataIV = Convert.ToBase64String(Enumerable.Range(101, 16).Select(i => (byte)i).ToArray()),
    };

    /// <summary>A headless world of the app in an asset folder, with a learner signed in and the record loaded.</summary>
    public static World SignedIn(string assets, out MainManager manager)
    {
        var world = new World(new WorldOptions
        {
            assetsDir = assets,
            dataDir = Path.Combine(assets, "data"),
            log = new Log { toConsole = false, capture = false },
        });
        manager = StartScene.Build(world, Settings());
        for (int i = 0; i < 5; i++) world.Step(1f / 60f);
        manager.UserInfo!.phone = "13800138000";
        manager.LoadRecord();
        for (int i = 0; i < 30; i++) world.Step(1f / 60f);
        return world;
    }

    /// <summary>An asset folder holding the encrypted library, as the app ships it.</summary>
    public static string AssetsDir(out byte[] cipher, Action<Questionlibrary>? change = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "ee-bench-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path.Combine(dir, "Config"));
        var settings = Settings();
        File.WriteAllText(Path.Combine(dir, AppSettings.FileName), settings.ToJson());
        var lib = Make();
        change?.Invoke(lib);
        cipher = settings.CreateFileCipher().Encrypt(Json.Write(lib, CoreJson.Shared.Questionlibrary));
        File.WriteAllBytes(Path.Combine(dir, "Config", "QuestionLibrary2.txt"), cipher);
        return dir;
    }
}

/// <summary>
/// Loading the shipped library after its fetch: decrypt the file's bytes, parse the library from them, leave out empty
/// questions and index one unit per question by id (as a new learner's record joins them). Baseline: System.Text.Json
/// parsing the same plaintext into plain classes of the same shape, with default options.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class LibraryLoad
{
    byte[] _cipher = null!, _plain = null!, _fetched = null!;
    JsonAESFile _file = null!;

    [GlobalSetup]
    public void Setup()
    {
        var assets = ShippedAssets();
        _cipher = File.ReadAllBytes(Path.Combine(assets, "Config", "QuestionLibrary2.txt"));
        _file = AppSettings.Load(assets).CreateFileCipher();
        _plain = _file.AESReadBytes(_cipher)!;
        _fetched = new byte[_cipher.Length];
    }

    /// <summary>The repository's asset folder.</summary>
    internal static string ShippedAssets()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "assets", "Config", "QuestionLibrary2.txt"))) return Path.Combine(d.FullName, "assets");
        throw new DirectoryNotFoundException("the shipped assets were not found above " + AppContext.BaseDirectory);
    }

    [Benchmark(Baseline = true)]
    public int PlainParse() => JsonSerializer.Deserialize(_plain, PlainJson.Default.PlainLibrary)!.judgelist.list.Count;

    [Benchmark]
    public int DecryptParseAndIndex()
    {
        _cipher.CopyTo(_fetched, 0); // the fetch's fresh bytes, decrypted over themselves as the app does
        var lib = QuestionLibraryReader.Parse(_file.AESDecryptInPlace(_fetched))!;
        lib.DropEmptyQuestions();
        var units = new Dictionary<string, QuestionUnit>(lib.Count, StringComparer.Ordinal);
        foreach (var q in lib.All())
        {
            var u = new QuestionUnit();
            u.Init(q, new QuestionRecord { id = q.id, easy = MainManager.InitEsayValue });
            units[q.id] = u;
        }
        return units.Count;
    }
}

public sealed class PlainQuestion
{
    public string? id { get; set; }
    public int questionType { get; set; }
    public string? content { get; set; }
    public string? texture { get; set; }
    public int selectType { get; set; }
    public string? selects { get; set; }
    public string? answer { get; set; }
    public int talkType { get; set; }
    public int singleType { get; set; }
    public int contentType { get; set; }
    public string? relationGroup { get; set; }
    public string? title { get; set; }
    public string? wenDaAnswer { get; set; }
    public int productType { get; set; }
    public string? parseContent { get; set; }
}

public sealed class PlainList
{
    public List<PlainQuestion> list { get; set; } = new();
}

public sealed class PlainLibrary
{
    public PlainList judgelist { get; set; } = new();
    public PlainList selectlist { get; set; } = new();
    public PlainList findlist { get; set; } = new();
    public PlainList reconginzelist { get; set; } = new();
    public PlainList wendalist { get; set; } = new();
    public PlainList jikaolist { get; set; } = new();
}

[JsonSerializable(typeof(PlainLibrary))]
internal partial class PlainJson : JsonSerializerContext;

/// <summary>
/// One answer's save (an entry changed, then <see cref="MainManager.SaveRecord"/>) on banks of 1,300, 13,000 and
/// 130,000 questions, against the least a durable save of that answer can cost: File.WriteAllBytes's stream with the
/// one changed entry's bytes, flushed to disk. The journal's folds into the record (every thousand lines) fall
/// within the measured saves, so their share of the cost is counted too.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class RecordSave
{
    [Params(1300, 13000, 130000)]
    public int Questions;

    MainManager _manager = null!;
    QuestionRecord[] _entries = null!;
    byte[] _entryBytes = null!;
    string _plainPath = null!;
    int _next;

    /// <summary>The generated bank grown to <paramref name="total"/> questions with short copies (the record is what is measured).</summary>
    static void Grow(Questionlibrary lib, int total)
    {
        var lists = lib.Lists();
        int have = lists.Sum(l => l.Count);
        for (int n = 0; have < total; n++)
            for (int k = 0; k < lists.Length && have < total; k++)
            {
                var q = lists[k][n % GeneratedLibrary.PerKind[k]];
                lists[k].Add(new QuestionInfo
                {
                    id = $"{k}-x{n:000000}", questionType = q.questionType, content = "题" + n, selects = q.selects.Length > 0 ? "甲|乙|丙|丁" : "",
                    answer = q.answer, contentType = q.contentType, productType = q.productType, relationGroup = q.relationGroup, title = q.title,
                });
                have++;
            }
    }

    [GlobalSetup]
    public void Setup()
    {
        var assets = GeneratedLibrary.AssetsDir(out _, lib => Grow(lib, Questions));
        GeneratedLibrary.SignedIn(assets, out _manager);
        if (_manager.questionUnitDic.Count != Questions) throw new InvalidOperationException("the record did not load: " + _manager.questionUnitDic.Count);
        _entries = _manager.questionUnitDic.Values.Select(u => u.record).ToArray();
        _entryBytes = Json.WriteUtf8(_entries[0], CoreJson.Shared.QuestionRecord);
        _plainPath = Path.Combine(assets, "data", "plain.txt");
    }

    [Benchmark(Baseline = true)]
    public void WriteOneEntryAndFlush()
    {
        using var fs = new FileStream(_plainPath, FileMode.Create, FileAccess.Write, FileShare.Read, 1, FileOptions.None);
        fs.Write(_entryBytes);
        fs.Flush(true);
    }

    [Benchmark]
    public void AnswerAndSave()
    {
        var e = _entries[_next++ % _entries.Length];
        e.record = e.record == 1 ? -1 : 1;
        e.easy += 3;
        _manager.SaveRecord();
    }
}

public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
