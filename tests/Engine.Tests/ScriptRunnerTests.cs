using static Engine.Tests.T;

namespace Engine.Tests;

public class BackWatcher : Behaviour
{
    public int backs;
    protected internal override void Update() { if (world.Input.backPressed) backs++; }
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
            var phoneNode = Box(screen, "Phone", 100, 500, 400, 80);
            var phoneText = phoneNode.AddChild("PhoneText").AddComponent<Text>();
            phone = phoneNode.AttachComponent(new TextInput { textComponent = phoneText, contentType = InputContentType.DigitsOnly });
            Box(screen, "Code", 100, 700, 200, 80, image: false).AddComponent<Text>().text = "4821";
            back = screen.AddComponent<BackWatcher>();
            drag = Box(screen, "Card", 0, 900, 720, 200).AddComponent<DragRec>();
        }

        public (ScriptRunner.Status status, string failure, string output) Run(string script, int maxFrames = 600)
        {
            var output = new StringWriter();
            var runner = new ScriptRunner(tw.w, script.Split('\n')) { output = output };
            for (int i = 0; i < maxFrames && runner.Tick() == ScriptRunner.Status.Running; i++) tw.w.Step(1f / 60);
            return (runner.status, runner.failure ?? "", output.ToString());
        }
    }

    [Theory]
    [InlineData("click OkBtn\nwait 0.1\nexpect-text TxtNum 4/50", "", "4/50")]
    [InlineData("# a comment\n\nclick OkBtn   # trailing note\nexpect-active OkBtn\nexpect-text TxtNum 4/50", "", "4/50")]
    [InlineData("click-text 同意\nexpect-text TxtNum 4/50", "", "4/50")]
    [InlineData("tap 200 1140\nexpect-text TxtNum 4/50", "", "4/50")]
    [InlineData("tap 200 140\nexpect-text TxtNum 3/50", "", "3/50")]
    [InlineData("expect-text TxtNum 4/50", "line 1: 'TxtNum' shows '3/50', expected '4/50'", "3/50")]
    [InlineData("click OkBtn\n\nexpect-text TxtNum 9", "script failed at step 'expect-text TxtNum 9': line 3: 'TxtNum' shows '4/50', expected '9'", "4/50")]
    [InlineData("click HiddenBtn\nexpect-text TxtNum hidden", "line 1: no active node 'HiddenBtn'", "3/50")]
    [InlineData("expect-active HiddenBtn", "'HiddenBtn' is not active", "3/50")]
    [InlineData("click-text 不存在", "no active button with text '不存在'", "3/50")]
    [InlineData("expect-text Nobody x", "no active text node 'Nobody'", "3/50")]
    [InlineData("jump 3", "unknown step 'jump'", "3/50")]
    [InlineData("wait soon", "bad arguments", "3/50")]
    [InlineData("tap 10", "bad arguments", "3/50")]
    [InlineData("key Hyper", "unknown key 'Hyper'", "3/50")]
    public void StepsRunInOrderAndFailuresSayWhy(string script, string failure, string txtNum)
    {
        var s = new Scene();
        using var _ = s.tw;
        var (status, message, output) = s.Run(script);
        if (failure.Length == 0)
        {
            Assert.True(status == ScriptRunner.Status.Done, message);
            Assert.Equal("", output);
        }
        else
        {
            Assert.Equal(ScriptRunner.Status.Failed, status);
            Assert.Contains(failure, message);
            Assert.EndsWith("active screen: Login", message);
            Assert.Contains(message, output);
        }
        Assert.Equal(txtNum, s.txtNum.text);
    }

    [Fact]
    public void TypingKeysAndDragsReachTheScene()
    {
        var s = new Scene();
        using var _ = s.tw;
        var (status, message, _) = s.Run("click Phone\ntype 138ab00\ntype-text-of Code\nexpect-text PhoneText 138004821\nkey Escape\nwait 0.1\ndrag 100 300 500 300 0.2\nwait 0.1");
        Assert.True(status == ScriptRunner.Status.Done, message);
        Assert.Equal("138004821", s.phone.text);
        Assert.Equal(1, s.back.backs);
        Assert.Equal("Card.begin", s.drag.journal[0]);
        Assert.Equal("Card.end", s.drag.journal[^1]);
        Assert.True(s.drag.deltas.Count >= 3);
        Assert.Equal(400, s.drag.deltas.Sum(d => d.X), 2);
        Assert.All(s.drag.deltas, d => Assert.Equal(0, d.Y, 3));
    }

    [Fact]
    public void WaitLetsTimePass()
    {
        var s = new Scene();
        using var _ = s.tw;
        var (status, _, _) = s.Run("wait 0.5");
        Assert.Equal(ScriptRunner.Status.Done, status);
        Assert.InRange(s.tw.w.Time.time, 0.49f, 0.55f);
    }
}
