using BenchmarkDotNet.Attributes;
using Engine;

namespace ElecExam.Bench;

/// <summary>
/// The question screen of the 1300-question library, signed in, headless. Baseline: an idle frame of the screen.
/// Against it: switching between two of the busiest questions (five-option multiple choice with a picture:
/// teardown, build and layout) and a frame with the answer sheet out while it scrolls.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class QuestionScreenFrame
{
    World _world = null!;
    QuestionUI _q = null!;
    QuestionUnit _a = null!, _b = null!;
    bool _flip;

    /// <summary>Each benchmark runs in a process of its own: the sheet is put in or out once, before the timing.</summary>
    [GlobalSetup(Targets = new[] { nameof(IdleFrame), nameof(SwitchToTheNextBusyQuestion) })]
    public void SetupSheetIn()
    {
        Setup();
        if (_q.bar!.show) { _q.bar.SetHide(); Frames(2); }
    }

    [GlobalSetup(Target = nameof(FrameWithTheSheetOutScrolling))]
    public void SetupSheetOut()
    {
        Setup();
        if (!_q.bar!.show) { _q.bar.SetShow(); Frames(2); }
    }

    void Setup()
    {
        var assets = GeneratedLibrary.AssetsDir(out _, lib =>
        {
            // The busiest kind: five options, several answers, a picture.
            foreach (var q in lib.selectlist.list.Take(2))
            {
                q.selects = "选项甲的文字较长一些|选项乙|选项丙的文字|选项丁|选项戊的说明文字";
                q.answer = "A|C|E";
                q.texture = "busy";
            }
        });
        Directory.CreateDirectory(Path.Combine(assets, "Texture", "Select"));
        File.WriteAllBytes(Path.Combine(assets, "Texture", "Select", "busy.png"), PngHeader(600, 400));
        _world = new World(new WorldOptions
        {
            assetsDir = assets,
            dataDir = Path.Combine(assets, "data"),
            log = new Log { toConsole = false, capture = false },
        });
        var manager = StartScene.Build(_world, GeneratedLibrary.Settings());
        Frames(5);
        manager.UserInfo!.phone = "13800138000";
        manager.LoadRecord();
        Frames(5);
        _q = (QuestionUI)manager.GetUI((int)MainManager.UI.QuestionUI)!;
        manager.SetQuestionMode((int)QuestionMode.YingZhi);
        manager.EnterUI((int)MainManager.UI.QuestionUI);
        _q.ClickFirstInClose();
        _a = _q.loadedQuestions.First(u => u.info.texture == "busy");
        _b = _q.loadedQuestions.Last(u => u.info.texture == "busy");
        Frames(5);
    }

    void Frames(int n) { for (int i = 0; i < n; i++) _world.Step(1f / 60f); }

    static byte[] PngHeader(int w, int h)
    {
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), h);
        return b;
    }

    [Benchmark(Baseline = true)]
    public void IdleFrame() => _world.Step(1f / 60f);

    [Benchmark]
    public void SwitchToTheNextBusyQuestion()
    {
        _flip = !_flip;
        _q.quesitonIndex = _q.loadedQuestions.IndexOf(_flip ? _a : _b);
        _q.ReadQuestion(_q.quesitonIndex);
        _world.Step(1f / 60f);
    }

    [Benchmark]
    public void FrameWithTheSheetOutScrolling()
    {
        var sv = _q.bar!.barscroll!;
        float p = sv.verticalNormalizedPosition - 0.01f;
        sv.verticalNormalizedPosition = p < 0 ? 1 : p;
        _world.Step(1f / 60f);
    }
}
