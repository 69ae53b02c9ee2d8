using BenchmarkDotNet.Attributes;
using Engine;

namespace ElecExam.Bench;

/// <summary>
/// The knowledge reader of the shipped book, a chapter of eleven paragraphs open, signed in, headless. Baseline: an
/// idle frame of the page. Against it: a frame of a page turn (the page moving towards the next or the previous one,
/// turns started as the last one ends), the same with the signature a window takes of each frame (a walk of what
/// it would draw) and opening another chapter (its paragraphs built, wrapped and laid out).
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class ReaderFrame
{
    World _world = null!;
    BaseKnowlgeUI _ui = null!;
    KnowledgeInfo _a = null!, _b = null!;
    readonly FrameSignature _signature = new();
    bool _flip, _back;

    [GlobalSetup]
    public void Setup()
    {
        var assets = GeneratedLibrary.AssetsDir(out _);
        File.Copy(Path.Combine(LibraryLoad.ShippedAssets(), "Config", "Knowledge.txt"), Path.Combine(assets, "Config", "Knowledge.txt"));
        _world = GeneratedLibrary.SignedIn(assets, out var manager);
        var page = (MainPage)manager.GetUI((int)MainManager.UI.MainPage)!;
        page.ClickEnterBaseKnowledge();
        for (int i = 0; i < 120 && _ui?.state != BaseKnowlgeUI.State.List; i++)
        {
            Frames(1);
            _ui = page.baseKnowlgeUI!;
        }
        if (_ui.state != BaseKnowlgeUI.State.List) throw new InvalidOperationException("the book did not load: " + _ui.state);
        var chapters = manager.knowledge!.list.list;
        // The two longest chapters, so a page turn has the most text to move.
        var longest = chapters.OrderByDescending(c => c.list.list.Sum(p => p.Length)).ToList();
        (_a, _b) = (longest[0], longest[1]);
        _ui.Show(_a);
        Frames(5);
        if (_ui.Pages.count < 3) throw new InvalidOperationException("the chapter has " + _ui.Pages.count + " pages");
        // A turn takes frames and ends on the next page.
        _ui.NextPage();
        int frames = 0;
        for (; _ui.turning && frames < 200; frames++) Frames(1);
        if (_ui.currentPage != 2 || frames < 5) throw new InvalidOperationException($"a page turn ended on page {_ui.currentPage} after {frames} frames");
        Console.WriteLine($"// a page turn takes {frames} frames; {_ui.Pages.count} pages");
    }

    void Frames(int n) { for (int i = 0; i < n; i++) _world.Step(1f / 60f); }

    [Benchmark(Baseline = true)]
    public void IdleFrame() => _world.Step(1f / 60f);

    [Benchmark]
    public void PageTurnFrame() => Turn();

    [Benchmark]
    public ulong PageTurnFrameWithItsSignature()
    {
        Turn();
        return _signature.Of(_world);
    }

    void Turn()
    {
        if (!_ui.turning)
        {
            int page = _ui.currentPage;
            if (page >= _ui.Pages.count) _back = true;
            else if (page <= 1) _back = false;
            if (_back) _ui.PrevPage(); else _ui.NextPage();
        }
        _world.Step(1f / 60f);
    }

    [Benchmark]
    public void OpenAnotherChapter()
    {
        _flip = !_flip;
        _ui.Show(_flip ? _b : _a);
        _world.Step(1f / 60f);
    }
}
