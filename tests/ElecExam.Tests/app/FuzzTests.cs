using System.Diagnostics;
using Engine;
using Fuzz;
using Xunit.Abstractions;

namespace ElecExam.Tests;

/// <summary>
/// Seeded fuzzing of every loader of outside data with damaged copies of the real files: no crash, no hang, a log
/// line that names the file and the fault, and no damaged learner file written over.
/// </summary>
public class FuzzTests(ITestOutputHelper output)
{
    static readonly TimeSpan CaseLimit = TimeSpan.FromSeconds(20);

    /// <summary>An exception that escaped into a hook or routine: the world logs it with its stack trace.</summary>
    static void NoCrash(IEnumerable<Log.Entry> log, Mutations.Case c)
    {
        var crash = log.FirstOrDefault(e => e.text.Contains("\n   at ", StringComparison.Ordinal));
        Assert.True(crash.text == null, $"{c}: {crash.text}");
    }

    static void InTime(Stopwatch sw, Mutations.Case c) => Assert.True(sw.Elapsed < CaseLimit, $"{c} took {sw.Elapsed}");

    void Report(string loader, List<Mutations.Case> cases, int refused)
        => output.WriteLine($"{loader}: {cases.Count} cases ({string.Join(", ", cases.GroupBy(c => c.kind).Select(g => $"{g.Key} {g.Count()}"))}), {refused} refused, 0 crashes");

    static string Plain(string assets) =>
        Repo.Settings.CreateFileCipher().AESReadData(File.ReadAllBytes(Path.Combine(assets, "Config", "QuestionLibrary2.txt")))!;

    [Fact]
    public void TheQuestionLibrary()
    {
        var plain = Json.Utf8NoBom.GetBytes(Plain(Repo.Assets));
        var cipher = Repo.Settings.CreateFileCipher();
        // The decryption sees damaged ciphertext; the parse sees damaged plaintext, encrypted as shipped.
        var cases = Mutations.Of(File.ReadAllBytes(Path.Combine(Repo.Assets, "Config", "QuestionLibrary2.txt")), 16, 1)
            .Select(c => (c, raw: c.bytes))
            .Concat(Mutations.Of(plain, 40, 2).Select(c => (c, raw: c.bytes.Length == 0 ? c.bytes : cipher.Encrypt(Json.Utf8NoBom.GetString(c.bytes)))))
            .ToList();
        // Damage a generator seldom makes: empty questions and lists, a repeated id, a question in another kind's list.
        string[] crafted =
        {
            """{"judgelist":{"list":[null,{"id":"0-1","questionType":0}]},"selectlist":null,"findlist":{"list":null}}""",
            """{"judgelist":{"list":[{"id":"0-1","questionType":0},{"id":"0-1","questionType":0}]}}""",
            """{"judgelist":{"list":[{"id":"1-1","questionType":1,"selects":"甲|乙","answer":"Z|Q"}]},"jikaolist":{"list":[{}]}}""",
        };
        cases.AddRange(crafted.Select((t, i) => (new Mutations.Case(100 + i, Mutations.Kind.WrongType, "crafted", Json.Utf8NoBom.GetBytes(t)), cipher.Encrypt(t))));
        int refused = 0;
        foreach (var (c, raw) in cases)
        {
            var sw = Stopwatch.StartNew();
            var app = new TestApp(Fixture.Assets(rawLibrary: raw)).Frames(3);
            if (app.manager.questionLib == null)
            {
                refused++;
                Assert.True(app.world.Log.Entries.Any(e => e.level == LogLevel.Error && e.text.Contains("QuestionLibrary2.txt", StringComparison.Ordinal))
                            || raw.Length == 0, $"{c}: no log line names the library");
            }
            else
            {
                app.SignIn(); // the parsed library is joined with a new record and the main page built from it
                Assert.True(app.manager.GetUI((int)MainManager.UI.MainPage)!.node.activeSelf, $"{c}: the main page is not entered");
            }
            NoCrash(app.world.Log.Entries, c);
            InTime(sw, c);
        }
        Report("question library", cases.Select(x => x.c).ToList(), refused);
    }

    [Fact]
    public void TheLearnersRecord()
    {
        // A real record: the app's own file after some answers, a plan and an exam.
        var first = new TestApp().SignIn();
        foreach (var u in first.manager.questionUnitDic.Values.Take(5)) { u.Wrong("0|1"); u.Faverite(); }
        first.manager.StartXunLian(3);
        first.manager.AddTestInfo(new TestInfo { productType = 1, starttimestr = "2031-07-15 08:00:00", endtimestr = "2031-07-15 09:00:00", score = 75 });
        var original = File.ReadAllBytes(first.RecordFile());
        var cases = Mutations.Of(original, 64);
        int refused = 0;
        foreach (var c in cases)
        {
            var sw = Stopwatch.StartNew();
            var app = new TestApp(first.world.Assets.root).Frames();
            File.WriteAllBytes(app.RecordFile(), c.bytes);
            app.SignIn();
            bool main = app.manager.GetUI((int)MainManager.UI.MainPage)!.node.activeSelf;
            if (!main)
            {
                refused++;
                // Told, kept as it was, and the log names the file and the fault.
                Assert.True(app.manager.showConfirm!.node.activeSelf, $"{c}: the learner is not told");
                Assert.NotNull(app.manager.recordProblem);
                app.manager.SaveRecord();
                Assert.Equal(c.bytes, File.ReadAllBytes(app.RecordFile()));
                Assert.Contains(app.world.Log.Entries, e => e.level == LogLevel.Error && (e.text.Contains(".txt", StringComparison.Ordinal) || e.text.StartsWith("EndRecordLoad:", StringComparison.Ordinal)));
            }
            else
            {
                // Accepted: it was a record; the next save writes one the app reads back.
                app.manager.SaveRecord();
                Assert.NotNull(app.Saved());
            }
            NoCrash(app.world.Log.Entries, c);
            InTime(sw, c);
        }
        Assert.True(refused > cases.Count / 3, $"only {refused} refused: the mutations hardly damage the record");
        Report("learner record", cases, refused);
    }

    [Fact]
    public void TheSettings()
    {
        var prefs = Json.Utf8NoBom.GetBytes("{\"ints\":{\"YINSITAN\":1,\"KaoBanHelp\":1},\"strings\":{\"PHONE\":\"13800138000\"}}");
        var cases = Mutations.Of(prefs, 48);
        int refused = 0;
        foreach (var c in cases)
        {
            var sw = Stopwatch.StartNew();
            var dir = Repo.TempDir("prefs");
            var file = Path.Combine(dir, "prefs.json");
            File.WriteAllBytes(file, c.bytes);
            var log = new Log { toConsole = false };
            var p = new Prefs(file, log);
            _ = p.GetInt("YINSITAN");
            _ = p.GetString("PHONE");
            if (p.problem != null)
            {
                refused++;
                var aside = Directory.GetFiles(dir, "prefs.json.damaged-*");
                Assert.Single(aside);
                Assert.Equal(c.bytes, File.ReadAllBytes(aside[0]));
                Assert.Contains(log.Entries, e => e.text.Contains("prefs.json", StringComparison.Ordinal) && e.text.Contains("damaged", StringComparison.Ordinal));
            }
            p.SetInt("x", 1);
            NoCrash(log.Entries, c);
            InTime(sw, c);
        }
        Report("settings (prefs.json)", cases, refused);

        // The build settings of the asset folder: any fault is one the start reports in a sentence.
        var build = Mutations.Of(File.ReadAllBytes(Path.Combine(Repo.Assets, AppSettings.FileName)), 48);
        int bad = 0;
        foreach (var c in build)
        {
            try { _ = AppSettings.Parse(Json.Utf8NoBom.GetString(c.bytes)).Problems(); }
            catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or InvalidOperationException) { bad++; }
        }
        Report("build settings (Settings.json)", build, bad);
    }

    [Fact]
    public void TheKnowledgeBase()
    {
        var original = File.ReadAllBytes(Path.Combine(Repo.Assets, "Config", "Knowledge.txt"));
        var cases = Mutations.Of(original, 40);
        int refused = 0;
        foreach (var c in cases)
        {
            var sw = Stopwatch.StartNew();
            var app = new TestApp(Fixture.Assets(knowledge: Json.Utf8NoBom.GetString(c.bytes))).Frames(2);
            File.WriteAllBytes(Path.Combine(app.world.Assets.root, "Config", "Knowledge.txt"), c.bytes);
            app.manager.ReadKnowledge();
            app.Frames(3);
            if (app.manager.knowledge == null)
            {
                refused++;
                Assert.Contains(app.world.Log.Entries, e => e.level == LogLevel.Error && e.text.Contains("Knowledge.txt", StringComparison.Ordinal));
            }
            NoCrash(app.world.Log.Entries, c);
            InTime(sw, c);
        }
        Report("knowledge base", cases, refused);
    }

    [Fact]
    public void TheOrderingPanelsTheExamConfigurationAndTheBoardFiles()
    {
        // Ordering panels: a fault is a FormatException that skips the board, never another exception.
        var panelFile = Directory.GetFiles(Path.Combine(Repo.Assets, SortScene.Folder), "*.json").Order(StringComparer.Ordinal).First();
        var panels = Mutations.Of(File.ReadAllBytes(panelFile), 48);
        int badPanels = 0;
        foreach (var c in panels)
        {
            try { SortPanel.Parse(Json.Utf8NoBom.GetString(c.bytes), Path.GetFileNameWithoutExtension(panelFile)); }
            catch (FormatException) { badPanels++; }
        }
        Report("ordering panels", panels, badPanels);

        // Operation tasks: a fault is a FormatException that leaves the task out; what parses can be marked.
        foreach (var taskFile in new[] { "3-0201", "5-0201" }.Select(id => Path.Combine(Repo.Assets, TaskPanel.Folder, id + ".json")))
        {
            var tasks = Mutations.Of(File.ReadAllBytes(taskFile), 48);
            int badTasks = 0;
            foreach (var c in tasks)
            {
                try
                {
                    var t = TaskPanel.Parse(Json.Utf8NoBom.GetString(c.bytes), Path.GetFileNameWithoutExtension(taskFile));
                    Assert.False(t.Check(new TaskAnswer()), c.ToString());
                }
                catch (FormatException) { badTasks++; }
            }
            Report("operation task " + Path.GetFileNameWithoutExtension(taskFile), tasks, badTasks);
        }

        // The exam configuration: a fault leaves no exams and says so, naming the file.
        var examFile = Path.Combine(Repo.Assets, ExamConfig.FileName);
        var exams = Mutations.Of(File.ReadAllBytes(examFile), 48);
        int badExams = 0;
        foreach (var c in exams)
        {
            var assets = Fixture.Assets();
            File.WriteAllBytes(Path.Combine(assets, ExamConfig.FileName), c.bytes);
            var log = new Log { toConsole = false };
            var w = new World(new WorldOptions { assetsDir = assets, dataDir = Repo.TempDir("d"), log = log });
            var cfg = ExamConfig.Load(w);
            Assert.NotNull(cfg);
            if (log.Entries.Any(e => e.level == LogLevel.Error))
            {
                badExams++;
                Assert.Contains(log.Entries, e => e.text.Contains("ExamConfig.json", StringComparison.Ordinal));
            }
            NoCrash(log.Entries, c);
        }
        Report("exam configuration", exams, badExams);

        // Board files: a fault is a list of reasons, never an exception; what loads is checked by circuit without one.
        // A lighting board, a motor board with an alternative circuit, a sequence board with its safety tools.
        foreach (var id in new[] { "SC01", "SC07", "SC08" })
        {
            var boardFile = Path.Combine(Repo.Assets, BoardFile.Folder, id + ".json");
            var boards = Mutations.Of(File.ReadAllBytes(boardFile), 48);
            int badBoards = 0;
            foreach (var c in boards)
            {
                var dir = Repo.TempDir("board");
                var f = Path.Combine(dir, id + ".json");
                File.WriteAllBytes(f, c.bytes);
                var b = BoardFiles.Load(f, out var faults);
                if (b == null) { badBoards++; Assert.NotEmpty(faults); continue; }
                var model = Board.From(b);
                foreach (var a in model.answerList) model.TryConnect(a.sort1, a.sort2, a.lineColor, out _);
                Assert.True(model.CheckAnswer(), $"{id}: a board that loads refuses its own answer");
                model.MeterCheck();
                model.LiveShorts();
            }
            Report("board files " + id, boards, badBoards);
        }
    }
}
