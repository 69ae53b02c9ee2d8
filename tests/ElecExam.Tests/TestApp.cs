using System.Runtime.CompilerServices;
using Engine;
using ElecExam;

// Test classes run in parallel: each app has its own world, and its manager is handed to what its scene builds.
// Tests of what is process-wide (the current folder) are in the collection below, which runs alone.

namespace ElecExam.Tests;

/// <summary>Tests of process-wide state: run after the parallel ones, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "process-wide";
}

/// <summary>Paths of the repository the tests run in.</summary>
public static class Repo
{
    public static string Root { get; } = Find();
    public static string Assets => Path.Combine(Root, "assets");
    public static string Content => Path.Combine(Root, "content");

    static string Find([CallerFilePath] string here = "")
    {
        for (var d = new DirectoryInfo(Path.GetDirectoryName(here)!); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "ElecExam.slnx"))) return d.FullName;
        throw new InvalidOperationException("repository root not found");
    }

    public static AppSettings Settings => AppSettings.Load(Assets);

    public static string TempDir(string tag)
    {
        return TestTemp.Dir(tag);
    }
}

/// <summary>A small question library made in code.</summary>
public static class Fixture
{
    public static QuestionInfo Q(string id, int type, int singleType = 0, int contentType = 0, int productType = 0,
        string answer = "A", string selects = "甲|乙|丙|丁")
        => new()
        {
            id = id, questionType = type, content = "题干 " + id, selects = type == 0 ? "" : selects,
            answer = type == 0 ? "1" : answer, singleType = singleType, contentType = contentType,
            productType = productType, title = "标题", parseContent = "解析", topic = productType == 0 ? "电工基础" : "",
        };

    /// <summary>Two questions of each kind with the content types and single types the look-ups tell apart.</summary>
    public static Questionlibrary Library()
    {
        var lib = new Questionlibrary();
        lib.judgelist.list.AddRange(new[] { Q("0-1", 0), Q("0-2", 0, contentType: 3) });
        lib.selectlist.list.AddRange(new[] { Q("1-1", 1), Q("1-2", 1, singleType: 1, answer: "A|C") });
        lib.findlist.list.AddRange(new[] { Q("2-1", 2, singleType: 1, productType: 1, answer: "A|B"), Q("2-2", 2, productType: 1), Q("2-3", 2, singleType: 1, productType: 1, answer: "B|D") });
        lib.reconginzelist.list.AddRange(new[] { Q("3-1", 3, contentType: 2, productType: 1), Q("3-2", 3, contentType: 0, productType: 1) });
        lib.wendalist.list.AddRange(new[] { Q("4-1", 4, productType: 1) });
        lib.jikaolist.list.AddRange(new[] { Q("5-1", 5, contentType: 7, productType: 1), Q("5-2", 5, contentType: 0, productType: 1) });
        return lib;
    }

    /// <summary>An asset folder with the library encrypted as the app ships it, and a knowledge base.</summary>
    public static string Assets(Questionlibrary? lib = null, string? knowledge = null, byte[]? rawLibrary = null)
    {
        var dir = Repo.TempDir("assets");
        Directory.CreateDirectory(Path.Combine(dir, "Config"));
        var settings = Repo.Settings;
        File.Copy(Path.Combine(Repo.Assets, AppSettings.FileName), Path.Combine(dir, AppSettings.FileName));
        File.Copy(Path.Combine(Repo.Assets, ExamConfig.FileName), Path.Combine(dir, ExamConfig.FileName));
        var bytes = rawLibrary ?? settings.CreateFileCipher().Encrypt(Json.Write(lib ?? Library(), CoreJson.Shared.Questionlibrary));
        File.WriteAllBytes(Path.Combine(dir, "Config", "QuestionLibrary2.txt"), bytes);
        if (knowledge != null) File.WriteAllText(Path.Combine(dir, "Config", "Knowledge.txt"), knowledge);
        return dir;
    }
}

/// <summary>A headless app: a world on temporary folders with the start scene built.</summary>
public sealed class TestApp
{
    public readonly World world;
    public readonly MainManager manager;
    public readonly string dataDir;

    public TestApp(string? assetsDir = null, Action<World>? beforeBuild = null, Action<MainManager>? beforeStart = null)
    {
        dataDir = Repo.TempDir("data");
        world = new World(new WorldOptions
        {
            assetsDir = assetsDir ?? Fixture.Assets(),
            dataDir = dataDir,
            log = new Log { toConsole = false },
        });
        beforeBuild?.Invoke(world);
        manager = StartScene.Build(world, AppSettings.Load(world.Assets.root));
        beforeStart?.Invoke(manager);
    }

    public IEnumerable<string> Log => world.Log.Texts;

    /// <summary>Runs a few frames: enough for a fetch to finish and its routine to resume.</summary>
    public TestApp Frames(int n = 5)
    {
        for (int i = 0; i < n; i++) world.Step(1f / 60f);
        return this;
    }

    /// <summary>Signs in as <paramref name="phone"/> and loads or makes the record, as a successful sign-in does.</summary>
    public TestApp SignIn(string phone = "13800138000")
    {
        if (world.Time.frameCount == 0) Frames();
        manager.UserInfo!.phone = phone;
        manager.LoadRecord();
        return Frames();
    }

    public string RecordFile(string phone = "13800138000") => Path.Combine(dataDir, phone + ".txt");

    /// <summary>Copies the learner's saved progress (the record and its journal) to another app's data folder.</summary>
    public void CopyRecordTo(TestApp other, string phone = "13800138000")
    {
        File.Copy(RecordFile(phone), other.RecordFile(phone), true);
        var journal = RecordJournal.PathOf(RecordFile(phone));
        if (File.Exists(journal)) File.Copy(journal, RecordJournal.PathOf(other.RecordFile(phone)), true);
    }

    /// <summary>The learner's progress as saved: the record file with its journal applied.</summary>
    public ReCord Saved(string phone = "13800138000") => Json.Parse(SavedText(phone), CoreJson.Shared.ReCord)!;

    /// <summary>The saved progress as the record file would hold it written whole.</summary>
    public string SavedText(string phone = "13800138000")
        => System.Text.Encoding.UTF8.GetString(RecordExport.CurrentBytes(RecordFile(phone)));

    /// <summary>Replaces the screen list with <paramref name="count"/> counting screens.</summary>
    public List<CountingScreen> CountingScreens(int count)
    {
        var list = new List<CountingScreen>();
        for (int i = 0; i < count; i++)
        {
            var s = world.root.AddChild("Screen" + i).AddComponent<CountingScreen>();
            s.belongMain = manager;
            list.Add(s);
        }
        manager.uiList = list.Cast<BaseUI>().ToList();
        return list;
    }

    /// <summary>The question screen of the list; a bare one is put at its index when the scene has none.</summary>
    public QuestionUI QuestionScreen
    {
        get
        {
            if (manager.GetUI((int)MainManager.UI.QuestionUI) is QuestionUI q) return q;
            while (manager.uiList.Count < 2) manager.uiList.Add(world.root.AddChild("Placeholder").AddComponent<CountingScreen>());
            q = world.root.AddChild("QuestionUI").AddComponent<QuestionUI>();
            q.belongMain = manager;
            manager.uiList[(int)MainManager.UI.QuestionUI] = q;
            return q;
        }
    }
}

/// <summary>A screen that counts how often it was reset.</summary>
public sealed class CountingScreen : BaseUI
{
    public int resets;
    public override void ReSetUI() => resets++;
    public override void OnBack() { }
}
