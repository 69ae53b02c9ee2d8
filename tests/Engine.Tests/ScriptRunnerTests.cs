using static Engine.Tests.T;

namespace Engine.Tests;

public class BackWatcher : Behaviour
{
    public int backs;
    protected internal override void Update() { if (world.Input.backPressed) backs++; }
}

/// <summary>Runs an action at the given frame after its Start, as a screen that shows something late.</summary>
public class AtFrame : Behaviour
{
    public int frame;
    public Action? act;
    int _n;
    public AtFrame Set(int at, Action a) { frame = at; act = a; return this; }
    protected internal override void Update() { if (++_n == frame) act?.Invoke(); }
}

/// <summary>Notes the first frame whose Update sees no pending work.</summary>
public class PendingWatch : Behaviour
{
    public Action? onEnd;
    protected internal override void Update() { if (onEnd != null && world.pendingWork == 0) { onEnd(); onEnd = null; } }
}

public class KeyRec : Behaviour
{
    public readonly List<Key> down = new();
    protected internal override void Update()
    {
        foreach (var k in Enum.GetValues<Key>())
            if (world.Input.GetKeyDown(k)) down.Add(k);
    }
}

public class ScriptRunnerTests
{
    sealed class Scene
    {
        public readonly TestWorld tw = new();
        public readonly Text txtNum;
        public readonly TextInput phone;
        public readonly BackWatcher back;
        public readonly DragRec drag;
        public readonly KeyRec keys;
        public readonly ScrollSink scroll;
        /// <summary>Real seconds per world second of the runner's clock.</summary>
        public float clockRate = 1;
        public Func<string, Task<string?>>? screenshot;

        public Scene()
        {
            var screen = tw.root.AddChild("Login").Stretch();
            var ok = Box(screen, "OkBtn", 100, 100, 200, 80);
            ok.AddChild("Label").AddComponent<Text>().text = "同意并继续";
            txtNum = Box(screen, "TxtNum", 400, 100, 200, 80, image: false).AddComponent<Text>();
            txtNum.text = "3/50";
            ok.AddComponent<Button>().onClick.AddListener(() => txtNum.text = "4/50");
            Box(screen, "HiddenBtn", 100, 300, 200, 80).AddComponent<Button>().onClick.AddListener(() => txtNum.text = "hidden");
            screen.Find("HiddenBtn")!.SetActive(false);
            // 不同意 is drawn last, over the others: a search by substring alone would take it for 同意
            LabelledButton(screen, "AgreeBtn", 400, 400, "同意", "agree");
            LabelledButton(screen, "DisagreeBtn", 400, 300, "不同意", "disagree");
            var phoneNode = Box(screen, "Phone", 100, 500, 400, 80);
            var phoneText = phoneNode.AddChild("PhoneText").AddComponent<Text>();
            phone = phoneNode.AttachComponent(new TextInput { textComponent = phoneText, contentType = InputContentType.DigitsOnly });
            Box(screen, "Code", 100, 700, 200, 80, image: false).AddComponent<Text>().text = "4821";
            back = screen.AddComponent<BackWatcher>();
            keys = screen.AddComponent<KeyRec>();
            drag = Box(screen, "Card", 0, 900, 720, 200).AddComponent<DragRec>();
            scroll = drag.node.AddComponent<ScrollSink>();
            Box(screen, "QuitBtn", 100, 1150, 150, 60).AddComponent<Button>().onClick.AddListener(() => tw.w.App.Quit());

            // shown after half a second: a button, a text that changes, a code that arrives
            var late = Box(screen, "LateBtn", 300, 1150, 150, 60);
            late.AddComponent<Button>().onClick.AddListener(() => txtNum.text = "late");
            late.SetActive(false);
            var lateTxt = Box(screen, "LateTxt", 500, 1150, 150, 60, image: false).AddComponent<Text>();
            lateTxt.text = "loading";
            var lateCode = Box(screen, "LateCode", 500, 1220, 150, 60, image: false).AddComponent<Text>();
            screen.AddComponent<AtFrame>().Set(30, () =>
            {
                late.SetActive(true);
                lateTxt.text = "ready";
                lateCode.text = "77";
            });
        }

        void LabelledButton(Node screen, string name, float x, float y, string label, string result)
        {
            var b = Box(screen, name, x, y, 200, 80);
            b.AddChild("Label").AddComponent<Text>().text = label;
            b.AddComponent<Button>().onClick.AddListener(() => txtNum.text = result);
        }

        public (ScriptRunner.Status status, string failure, string output, string errors) Run(string script, int maxFrames = 1200)
        {
            var (output, errors) = (new StringWriter(), new StringWriter());
            var runner = new ScriptRunner(tw.w, script.Split('\n'))
            {
                output = output, errors = errors, timeout = 0.5, clock = () => tw.w.Time.time * clockRate, screenshot = screenshot,
            };
            for (int i = 0; i < maxFrames && runner.Tick() == ScriptRunner.Status.Running; i++)
            {
                tw.w.Step(1f / 60);
                if (tw.w.quitRequested) { runner.AppQuit(); break; }
            }
            return (runner.status, runner.failure ?? "", output.ToString(), errors.ToString());
        }
    }

    [Theory]
    [InlineData("click OkBtn\nwait 0.1\nexpect-text TxtNum 4/50", "", "4/50")]
    [InlineData("# a comment\n\nclick OkBtn   # trailing note\nexpect-active OkBtn\nexpect-text TxtNum 4/50", "", "4/50")]
    [InlineData("tap 200 1140\nexpect-text TxtNum 4/50", "", "4/50")]
    [InlineData("tap 200 140\nexpect-text TxtNum 3/50", "", "3/50")]
    // click-text: the whole text first, a part of it only when no button shows the whole
    [InlineData("click-text 同意\nexpect-text TxtNum agree", "", "agree")]
    [InlineData("click-text 不同意\nexpect-text TxtNum disagree", "", "disagree")]
    [InlineData("click-text 继续\nexpect-text TxtNum 4/50", "", "4/50")]
    // a node that shows up late is waited for, within the timeout
    [InlineData("click LateBtn\nexpect-text TxtNum late", "", "late")]
    [InlineData("expect-text LateTxt ready\nexpect-active LateBtn", "", "3/50")]
    [InlineData("click-text 同意\nexpect-text TxtNum agree\nclick OkBtn\nexpect-text TxtNum 4/50", "", "4/50")]
    // failures: only once the timeout has passed, naming the step and its line
    [InlineData("expect-text TxtNum 4/50", "script failed at step 'expect-text TxtNum 4/50': line 1: 'TxtNum' shows '3/50', expected '4/50' (waited 0.5 s)", "3/50")]
    [InlineData("click OkBtn\n\nexpect-text TxtNum 9", "script failed at step 'expect-text TxtNum 9': line 3: 'TxtNum' shows '4/50', expected '9'", "4/50")]
    [InlineData("click HiddenBtn\nexpect-text TxtNum hidden", "line 1: no active node 'HiddenBtn' (waited 0.5 s)", "3/50")]
    [InlineData("expect-active HiddenBtn", "'HiddenBtn' is not active", "3/50")]
    [InlineData("expect-hidden HiddenBtn\nexpect-hidden LateBtn\nclick OkBtn", "", "4/50")]
    [InlineData("expect-hidden OkBtn", "step 'expect-hidden OkBtn': line 1: 'OkBtn' is shown", "3/50")]
    [InlineData("click-text 不存在", "no active button with text '不存在'", "3/50")]
    [InlineData("expect-text Nobody x", "no active text node 'Nobody'", "3/50")]
    [InlineData("timeout 0.2\nexpect-active LateBtn", "step 'expect-active LateBtn': line 2: 'LateBtn' is not active (waited 0.2 s)", "3/50")]
    [InlineData("jump 3", "unknown step 'jump'", "3/50")]
    [InlineData("wait soon", "bad arguments", "3/50")]
    [InlineData("tap 10", "bad arguments", "3/50")]
    [InlineData("timeout 0", "bad arguments", "3/50")]
    [InlineData("key Hyper", "unknown key 'Hyper'", "3/50")]
    [InlineData("key 65", "unknown key '65'", "3/50")]
    [InlineData("key Hyper+F", "unknown modifier 'Hyper'", "3/50")]
    [InlineData("key Ctrl+Hyper", "unknown key 'Ctrl+Hyper'", "3/50")]
    // the app quits: before the last step is a failure, on the last step the script is done
    [InlineData("click QuitBtn\nexpect-active OkBtn", "step 'click QuitBtn': line 1: app quit before the script finished", "3/50")]
    [InlineData("click OkBtn\nclick QuitBtn", "", "4/50")]
    public void StepsRunInOrderAndFailuresSayWhy(string script, string failure, string txtNum)
    {
        var s = new Scene();
        using var _ = s.tw;
        var (status, message, output, errors) = s.Run(script);
        if (failure.Length == 0)
        {
            Assert.True(status == ScriptRunner.Status.Done, message);
            Assert.Equal("", output + errors);
        }
        else
        {
            Assert.Equal(ScriptRunner.Status.Failed, status);
            Assert.Contains(failure, message);
            Assert.EndsWith("active screen: Login", message);
            Assert.Equal(message + Environment.NewLine, errors);
            Assert.Equal("", output);
            var waited = System.Text.RegularExpressions.Regex.Match(message, @"waited ([0-9.]+) s");
            if (waited.Success)
                Assert.InRange(s.tw.w.Time.time, float.Parse(waited.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 5f);
        }
        Assert.Equal(txtNum, s.txtNum.text);
    }

    [Fact]
    public void TypingKeysDragsAndTheWheelReachTheScene()
    {
        var s = new Scene();
        using var _ = s.tw;
        var (status, message, _, _) = s.Run(
            "click Phone\ntype 138ab00\ntype-text-of Code\ntype-text-of LateCode\nexpect-text PhoneText 13800482177\n" +
            "key Escape\nwait 0.1\ndrag 100 300 500 300 0.2\nwait 0.1\nscroll 360 280 -2\nscroll 360 280 0.5\n" +
            "click OkBtn\nkey A\nkey d4\nkey 7\nkey enter\nkey Ctrl+F");
        Assert.True(status == ScriptRunner.Status.Done, message);
        Assert.Equal("13800482177", s.phone.text);
        Assert.Equal(1, s.back.backs);
        Assert.Equal("Card.begin", s.drag.journal[0]);
        Assert.Equal("Card.end", s.drag.journal[^1]);
        Assert.True(s.drag.deltas.Count >= 3);
        Assert.Equal(400, s.drag.deltas.Sum(d => d.X), 2);
        Assert.All(s.drag.deltas, d => Assert.Equal(0, d.Y, 3));
        Assert.Equal(-1.5f, s.scroll.total, 3);
        Assert.Equal(new[] { Key.Escape, Key.A, Key.D4, Key.D7, Key.Enter, Key.Control, Key.F }, s.keys.down);
    }

    // A wait lasts its seconds on both clocks: the world's and the real one, whichever is slower.
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(0.5f, 1f)] // real time passes at half the world's pace: the wait takes a world second
    [InlineData(4f, 0.5f)]
    public void WaitLetsTimePassOnBothClocks(float clockRate, float worldSeconds)
    {
        var s = new Scene { clockRate = clockRate };
        using var _ = s.tw;
        var (status, _, _, _) = s.Run("wait 0.5");
        Assert.Equal(ScriptRunner.Status.Done, status);
        Assert.InRange(s.tw.w.Time.time, worldSeconds - 0.01f, worldSeconds + 0.05f);
    }

    [Fact]
    public void AFailedScreenshotNamesItsStep()
    {
        var s = new Scene { screenshot = _ => Task.FromResult<string?>("disk full") };
        using var _ = s.tw;
        var (status, message, _, _) = s.Run("click OkBtn\nshot a.png");
        Assert.Equal(ScriptRunner.Status.Failed, status);
        Assert.StartsWith("script failed at step 'shot a.png': line 2: screenshot failed: disk full", message);
    }

    // Input waits for background work in flight, and a tracked task counts until a frame after it ended.
    [Theory]
    [InlineData(20, "")]
    [InlineData(-1, "step 'click OkBtn': line 1: background work still pending (1) (waited 0.5 s)")]
    public void InputWaitsForPendingWork(int doneAtFrame, string failure)
    {
        var s = new Scene();
        using var _ = s.tw;
        var work = new TaskCompletionSource();
        s.tw.w.TrackWork(work.Task);
        int clickedAt = -1, endedAt = -1;
        s.tw.root.Find("Login/OkBtn")!.GetComponent<Button>()!.onClick.AddListener(() => clickedAt = s.tw.w.Time.frameCount);
        s.tw.root.AddComponent<AtFrame>().Set(doneAtFrame, () => work.SetResult());
        s.tw.root.AddComponent<PendingWatch>().onEnd = () => endedAt = s.tw.w.Time.frameCount;
        var (status, message, _, _) = s.Run("click OkBtn\nexpect-text TxtNum 4/50");
        if (failure.Length == 0)
        {
            Assert.True(status == ScriptRunner.Status.Done, message);
            Assert.InRange(endedAt, doneAtFrame + 1, doneAtFrame + 3);
            Assert.Equal(endedAt, clickedAt); // the first frame with nothing pending gets the click
        }
        else
        {
            Assert.Contains(failure, message);
            Assert.Equal(-1, clickedAt);
        }
    }

    // Two screens share a button name: the exam screen comes first in the tree, the free-learning panel lies over it.
    [Theory]
    [InlineData("", "free")]
    [InlineData("hide Free", "exam")]
    [InlineData("same place", "free")]
    [InlineData("mask", "")]
    [InlineData("masked out", "")]
    public void ClickTakesTheShownTopmostOfTwoNodesOfOneName(string setup, string clicked)
    {
        using var tw = new TestWorld();
        string got = "";
        var exam = tw.root.AddChild("Exam").Stretch();
        exam.AddComponent<Image>();
        Box(exam, "StartBtn", 100, 100, 200, 80).AddComponent<Button>().onClick.AddListener(() => got = "exam");
        var free = Box(tw.root, "Free", 0, 0, 720, 640);
        var freeBtn = Box(free, "StartBtn", 400, 400, 200, 80);
        freeBtn.AddComponent<Button>().onClick.AddListener(() => got = "free");
        if (setup == "hide Free") free.SetActive(false);
        if (setup == "same place") freeBtn.anchoredPosition = new System.Numerics.Vector2(100, 100);
        if (setup == "mask") Box(tw.root, "Mask", 0, 0, 720, 1280);
        if (setup == "masked out")
        {
            // the button scrolled out of its list's viewport: a click at its centre lands on the panel around it
            var viewport = Box(free, "Viewport", 0, 0, 720, 400, image: false);
            viewport.AddComponent<Mask>();
            freeBtn.SetParent(viewport);
            freeBtn.anchoredPosition = new System.Numerics.Vector2(400, 450);
        }
        var errors = new StringWriter();
        var runner = new ScriptRunner(tw.w, new[] { "timeout 0.3", "click StartBtn" }) { errors = errors, clock = () => tw.w.Time.time };
        for (int i = 0; i < 100 && runner.Tick() == ScriptRunner.Status.Running; i++) tw.w.Step(1f / 60);
        Assert.Equal(clicked, got);
        if (clicked.Length > 0) Assert.True(runner.status == ScriptRunner.Status.Done, runner.failure);
        else Assert.Contains(setup == "mask" ? "line 2: 'StartBtn' is covered by 'Mask' (waited 0.3 s)" : "'StartBtn' is covered by 'Free'", runner.failure);
    }
}
