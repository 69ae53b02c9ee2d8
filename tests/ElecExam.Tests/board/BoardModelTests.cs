using ElecExam;
using Engine;
using State = ElecExam.BoardState;

namespace ElecExam.Tests;

/// <summary>The board model without a world: wires → check, marks, tool states, pairs, the operation log.</summary>
public class BoardModelTests
{
    /// <summary>A board with terminals A B C D X Y and the answer [(A,B,Red),(C,D,Blue)] (or a given one).</summary>
    static Board Fixture(params AnswerUnit[] answer)
    {
        var b = new Board("T");
        foreach (var n in new[] { "A", "B", "C", "D", "X", "Y" }) b.AddTerminal(n);
        b.answerList.AddRange(answer.Length > 0 ? answer : new[] { new AnswerUnit("A", "B", ColorSort.Red), new AnswerUnit("C", "D", ColorSort.Blue) });
        return b;
    }

    static void Wire(Board b, string wires)
    {
        // "B-A:Red C-D:Blue"
        foreach (var w in wires.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (ends, color) = (w.Split(':')[0], Enum.Parse<ColorSort>(w.Split(':')[1]));
            var e = ends.Split('-');
            Assert.True(b.TryConnect(e[0], e[1], color, out var fault), $"{w}: {fault}");
        }
    }

    [Theory]
    [InlineData("B-A:Red C-D:Blue", true)]          // direction-free
    [InlineData("D-C:Blue A-B:Red", true)]          // order-free
    [InlineData("B-A:Red C-D:Yellow", false)]       // wrong colour
    [InlineData("A-B:Red C-D:Blue X-Y:Red", false)] // one wire too many
    [InlineData("A-B:Red A-B:Red", false)]          // a doubled wire does not stand in for a missing one
    [InlineData("A-B:Red", false)]                  // one missing
    [InlineData("A-C:Red B-D:Blue", false)]
    [InlineData("", false)]
    public void CheckAnswerCountsWiresAndMatchesEachToSomeEntry(string wires, bool right)
    {
        var b = Fixture();
        Wire(b, wires);
        Assert.Equal(right, b.CheckAnswer());
        Assert.Equal(right, b.CheckAnswerConfirm());
    }

    [Theory]
    // answer A-B, B-C (one red conductor A B C) and D-X blue: the conductor may be looped through any of its terminals
    [InlineData("A-C:Red A-B:Red D-X:Blue", true)]
    [InlineData("C-A:Red C-B:Red X-D:Blue", true)]
    [InlineData("A-B:Red A-C:Blue D-X:Blue", false)] // not the conductor's colour
    [InlineData("A-B:Red B-C:Red A-C:Red", false)]   // a loop in place of D-X
    [InlineData("A-B:Red B-C:Red C-D:Blue", false)]  // joins two conductors
    [InlineData("A-B:Red A-B:Red D-X:Blue", false)]
    [InlineData("A-B:Red D-X:Blue", false)]
    public void ACorrectConductorMayRunThroughAnyOfItsTerminals(string wires, bool right)
    {
        var b = Fixture(new AnswerUnit("A", "B", ColorSort.Red), new AnswerUnit("B", "C", ColorSort.Red), new AnswerUnit("D", "X", ColorSort.Blue));
        Wire(b, wires);
        Assert.Equal(right, b.CheckAnswer());
        Assert.Equal(right, b.Marks().Count == 0);
    }

    [Theory]
    [InlineData("A-X:Red", "B X")]   // B holds no wire (found first); the wire leaves A for the wrong terminal X
    [InlineData("A-B:Blue", "A B")]  // wrong colour marks both ends
    [InlineData("X-Y:Red", "A B")]   // a wire outside the answer marks nothing of its own
    [InlineData("A-B:Red", "")]
    [InlineData("X-A:Red", "B X")]   // the same, drawn the other way
    // answer A-B, B-C, C-D: the middle wire missing between terminals that hold the others marks its ends
    [InlineData("A-B:Red C-D:Red", "B C", "A-B:Red B-C:Red C-D:Red")]
    [InlineData("A-B:Red C-D:Red B-X:Red", "X B C", "A-B:Red B-C:Red C-D:Red")] // the wrong end, then the missing wire's ends
    [InlineData("A-B:Red B-C:Red C-D:Red", "", "A-B:Red B-C:Red C-D:Red")]
    [InlineData("A-C:Red C-B:Red", "D X", "A-B:Red B-C:Red D-X:Blue")]             // looped through C: only D-X is left
    [InlineData("A-B:Red A-B:Red D-X:Blue", "C B A", "A-B:Red B-C:Red D-X:Blue")]  // the doubled wire is the wrong one
    public void MarksNameMissingAndWrongTerminals(string wires, string marked, string answer = "A-B:Red")
    {
        var b = Fixture(answer.Split(' ').Select(e => new AnswerUnit(e[0..1], e[2..3], Enum.Parse<ColorSort>(e[4..]))).ToArray());
        Wire(b, wires);
        Assert.Equal(marked, string.Join(" ", b.Marks().Select(t => t.Id)));
    }

    [Fact]
    public void TapsFollowTheToolStates()
    {
        var b = Fixture();
        b.ChoseColor(ColorSort.Red); // Red was chosen: a second choice drops it
        Assert.Equal(ColorSort.None, b.currentColorsort);
        Assert.False(b.Click("A", out var f));
        Assert.Equal(Fault.NoColor, f);

        b.ChoseColor(ColorSort.Yellow);
        Assert.True(b.Click("A", out _));
        Assert.Equal(State.Edit, b.currentState);
        Assert.False(b.Click("A", out f));
        Assert.Equal(Fault.SameTerminal, f);
        b.ChoseColor(ColorSort.Blue); // colours cannot change while laying…
        Assert.Equal(ColorSort.Yellow, b.currentColorsort);
        b.ChangeClear();              // …but leaving the delete tool with a colour recolours the wire in progress
        Assert.Equal((State.Clear, ColorSort.None), (b.currentState, b.currentColorsort));
        Assert.False(b.Click("B", out f));
        Assert.Equal(Fault.DeleteTool, f);
        b.ChoseColor(ColorSort.Blue);
        Assert.Equal((State.Edit, ColorSort.Blue), (b.currentState, b.pickLine!.Color));
        Assert.True(b.Click("B", out _));
        Assert.Equal(State.Stand, b.currentState);
        Assert.Equal("[A,B,Blue]", b.wires.Single().ToString());
    }

    [Fact]
    public void ATerminalTakesAtMostItsLimitAndTheDeleteToolRemovesTheNewestFirst()
    {
        var b = Fixture();
        Wire(b, "A-B:Red A-C:Blue");
        b.ChoseColor(ColorSort.Red);
        Assert.False(b.Click("A", out var f));            // a third wire cannot start…
        Assert.Equal(Fault.TerminalFull, f);
        Assert.True(b.Click("X", out _));
        Assert.False(b.Click("A", out f));                // …nor end; the wire stays in progress
        Assert.Equal((Fault.TerminalFull, State.Edit), (f!.Value, b.currentState));
        b.CancelPending();

        Assert.Null(b.DelLines("A"));                     // only in the delete tool
        b.ChangeClear();
        Assert.Equal("[A,C,Blue]", b.DelLines("A")!.ToString());
        Assert.Equal("[A,B,Red]", b.DelLines("A")!.ToString());
        Assert.Empty(b.wires);
        Assert.Empty(b["B"]!.lines);
    }

    [Fact]
    public void ConfirmWhileLayingCancelsTheWireBeforeTheCheck()
    {
        var b = Fixture();
        Wire(b, "A-B:Red C-D:Blue");
        b.ChoseColor(ColorSort.Red);
        b.Click("X", out _);
        Assert.False(b.CheckAnswer()); // the wire in progress counts and matches nothing
        b.CancelPending();
        Assert.True(b.CheckAnswer());
        Assert.Empty(b["X"]!.lines);
    }

    [Fact]
    public void AWireThroughAPairContinuesOnTheOtherSideAndGoesAsAWhole()
    {
        var b = Fixture();
        b.AddTerminal("P1");
        b.AddTerminal("P2");
        b.Pair("P1", "P2");
        b.ChoseColor(ColorSort.Yellow);
        Assert.False(b.Click("P1", out var f)); // a pair terminal cannot start a wire
        Assert.Equal(Fault.PairTerminal, f);
        b.Click("A", out _);
        Assert.True(b.Click("P1", out _));
        Assert.Equal(State.Edit, b.currentState);  // going on from P2
        Assert.Equal("P2", b.pickLine!.From.Id);
        b.Click("B", out _);
        Assert.Equal(2, b.wires.Count);
        b.ChangeClear();
        b.DelLines("B");
        Assert.Empty(b.wires);
        Assert.All(new[] { "A", "B", "P1", "P2" }, n => Assert.Empty(b[n]!.lines));
    }

    [Fact]
    public void PowerOnTaskLogsLinkedAndSwitchesOnceInOrder()
    {
        var c = new Circuit();
        var s1 = c.Add(new ElecElement("S1", ElectricType.Swtich) { isActive = true, songdianActionType = ActionType.He1 });
        var s2 = c.Add(new ElecElement("S2", ElectricType.Swtich) { isActive = true, songdianActionType = ActionType.He2 });
        var b = new Board("T", c) { songdianMode = true };
        foreach (var n in new[] { "A", "B" }) b.AddTerminal(n);
        b.answerList.Add(new AnswerUnit("A", "B", ColorSort.Red));
        b.songdianAnswerList.AddRange(new[] { ActionType.Linked, ActionType.He1, ActionType.He2 });
        b.powerSwtichList.Add(s1);
        b.swtichList.Add(s2);
        b.ReSetAnswer();

        Wire(b, "A-B:Red");
        b.Tap(s1); b.Tap(s1); b.Tap(s1); // on, off, on: logged once
        b.Tap(s2);
        Assert.Equal(b.songdianAnswerList, b.actionList);
        Assert.True(b.CheckAnswerConfirm());

        b.ReSetAnswer();
        Wire(b, "A-B:Red");
        b.Tap(s2); b.Tap(s1); // wrong order: the wiring is right, the operation is not
        Assert.True(b.CheckAnswer());
        Assert.False(b.CheckAnswerConfirm());
        Assert.Empty(b.Marks());
    }

    [Fact]
    public void PowerCutTaskStartsWiredAndNeedsEveryWireOffInOrder()
    {
        var c = new Circuit();
        var qf = c.Add(new ElecElement("QF", ElectricType.Swtich) { isActive = true, qiedianActionType = ActionType.Duan2 });
        var s1 = c.Add(new ElecElement("S1", ElectricType.Swtich) { qiedianActionType = ActionType.Duan1 });
        s1.beactivedObject.Add(qf);
        var b = new Board("T", c) { qiedianMode = true };
        foreach (var n in new[] { "A", "B", "C", "D" }) b.AddTerminal(n);
        b.answerList.AddRange(new[] { new AnswerUnit("A", "B", ColorSort.Red), new AnswerUnit("C", "D", ColorSort.Blue) });
        b.duanLianAnswerList.AddRange(new[] { ActionType.Duan1, ActionType.Duan2, ActionType.UnLinked });
        b.powerSwtichList.Add(qf);
        b.swtichList.Add(s1);
        b.ReSetAnswer();
        b.SpwanAnwser(b.answerList);
        Assert.True(b.islinked && qf.isOn && s1.isOn);
        Assert.False(b.CheckAnswer()); // wires left

        b.Tap(s1); b.Tap(qf);
        b.ChangeClear();
        b.DelLines("A");
        Assert.DoesNotContain(ActionType.UnLinked, b.actionList);
        b.DelLines("C");
        Assert.Equal(b.duanLianAnswerList, b.actionList);
        Assert.True(b.CheckAnswerConfirm());

        b.ReSetAnswer();
        b.SpwanAnwser(b.answerList);
        b.Tap(qf); b.Tap(s1); // the main switch first: wrong
        b.ClearLines();
        Assert.True(b.CheckAnswer());
        Assert.False(b.CheckAnswerConfirm());
    }

    [Fact]
    public void TheCircuitClosesOnlyWithTheWiringCompleteAndEveryPowerSwitchLive()
    {
        var c = new Circuit();
        var qf = c.Add(new ElecElement("QF", ElectricType.Swtich) { isActive = true });
        var b = new Board("T", c);
        b.AddTerminal("A"); b.AddTerminal("B");
        b.answerList.Add(new AnswerUnit("A", "B", ColorSort.Red));
        Assert.False(b.Checkdianlu()); // empty power list would count as on, but the wiring is not complete
        b.answerShown = true;
        Assert.True(b.Checkdianlu());  // the answer view counts as complete…
        b.powerSwtichList.Add(qf);
        Assert.False(b.Checkdianlu()); // …but the power switch is off
        b.answerShown = false;
        Wire(b, "A-B:Red");            // wired with the power off, as it must be
        Assert.False(b.islinked);
        qf.SetOn(true);
        Assert.True(b.Checkdianlu());
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(2, 2)]
    [InlineData(4, 0)]
    [InlineData(9, 0)]
    public void GetLackListDrawsTheOthersWithoutRepeats(int lack, int drawn)
    {
        var list = Enumerable.Range(0, 4).Select(i => new AnswerUnit("A" + i, "B" + i, ColorSort.Red)).ToList();
        var got = Board.GetLackList(list, lack, new Rng(7));
        Assert.Equal(drawn, got.Count);
        Assert.Equal(got.Count, got.Distinct().Count());
        Assert.All(got, a => Assert.Contains(a, list));
    }

    [Theory]
    [InlineData("L-N:Red", "L–N")]
    [InlineData("L-X:Red X-PE:Di", "L–PE")]
    [InlineData("L-X:Red N-Y:Blue", "")]
    [InlineData("N-PE:Blue", "")]
    public void ShortsNameSupplyPotentialsJoinedByWires(string wires, string shorts)
    {
        var b = new Board("T");
        b.AddTerminal("L").net = "L";
        b.AddTerminal("N").net = "N";
        b.AddTerminal("PE").net = "PE";
        b.AddTerminal("X"); b.AddTerminal("Y");
        Wire(b, wires);
        Assert.Equal(shorts, string.Join(" ", b.Shorts()));
    }
}
