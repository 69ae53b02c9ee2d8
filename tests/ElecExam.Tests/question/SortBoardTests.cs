/*
 * Drives the ordering boards through simulated pointer and key input and checks where pieces land,
 * how a confirmed board is marked and which panel files are refused. Most tests start from Open,
 * which builds a fixture asset folder, signs in, enters the question screen and scrolls the board
 * into reach; Drag and its wrappers then play gestures frame by frame. Asserts read the board's
 * live objects, so input must be followed by a frame before its effect is checked. Pieces are
 * known by number, slots by place in the board's list, counted from 1 in Step.
 */
using System.Numerics;
using Engine;
using ElecExam;

namespace ElecExam.Tests;

/// <summary>The ordering boards on the question screen, driven by pointer and key events.</summary>
public class SortBoardTests
{
    // 5-0066: slots in step order hold pieces 4, 1, 5, 3, 2.
    static readonly int[] RightOrder66 = { 4, 1, 5, 3, 2 };

    /// <summary>The shipped panels and pictures, plus extra panel files, in a fixture asset folder.</summary>
    static string AssetsWithBoards(Dictionary<string, string>? extraPanels = null)
    {
        // A folder built per call keeps a test's extra or broken panels away from the shipped
        // assets. The Sort folders must exist before the copies, since File.Copy creates no
        // directories.
        var lib = Fixture.Library();
        // 5-0099 has a question here but no shipped panel, so tests can supply one through
        // extraPanels. It stands before 5-0066 in the list, and the broken panel test relies on
        // that when it steps on to the next question.
        foreach (var id in new[] { "5-0099", "5-0066", "5-0067", "5-0068" })
            lib.jikaolist.list.Add(Fixture.Q(id, 5, singleType: 2, productType: 1, answer: "", selects: ""));
        var dir = Fixture.Assets(lib);
        Directory.CreateDirectory(Path.Combine(dir, "Sort"));
        Directory.CreateDirectory(Path.Combine(dir, "Texture", "Sort"));
        foreach (var f in Directory.GetFiles(Path.Combine(Repo.Assets, "Sort")))
            File.Copy(f, Path.Combine(dir, "Sort", Path.GetFileName(f)));
        foreach (var f in Directory.GetFiles(Path.Combine(Repo.Assets, "Texture", "Sort")))
            File.Copy(f, Path.Combine(dir, "Texture", "Sort", Path.GetFileName(f)));
        // Written after the copies, so an extra panel with the name of a shipped one replaces it:
        // WriteAllText overwrites, while File.Copy in the other order would throw on the existing
        // file.
        foreach (var (name, text) in extraPanels ?? new())
            File.WriteAllText(Path.Combine(dir, "Sort", name), text);
        return dir;
    }

    /// <summary>
    /// Brings the app to the point where the board for the given question is laid out and can be
    /// pressed. The question needs both a library entry and a valid panel, or the asserts on the
    /// current board fail here and not in the test body.
    /// </summary>
    static (TestApp app, QuestionUI q, SortLogic board) Open(string id = "5-0066", Dictionary<string, string>? extra = null, float? screenRate = null)
    {
        var app = new TestApp(AssetsWithBoards(extra)).SignIn();
        // Set before the question screen is entered, so that the board is laid out for this ratio
        // from the start. With null the test app's own rate stands.
        if (screenRate is float rate) app.manager.screenRate = rate;
        var q = (QuestionUI)app.manager.GetUI((int)MainManager.UI.QuestionUI)!;
        app.manager.SetQuestionMode((int)QuestionMode.YingHui);
        app.manager.EnterUI((int)MainManager.UI.QuestionUI);
        q.firstInUI!.SetActive(false);
        q.SkipQuestion(q.loadedQuestions.First(u => u.info.id == id));
        app.Frames(2);
        var board = q.judgeQuestion!.currentSortQuestion;
        Assert.NotNull(board);
        Assert.Equal(id, board!.node.name);
        // The whole board within the question area, so every piece can be pressed.
        var sv = q.contentScroll!;
        var view = sv.viewport!.worldRect;
        // World Y grows upwards, so a positive value is how far the tray's lower edge hangs below
        // the visible area. The content moves up by that plus a margin of 20, divided by the
        // canvas scale because anchored positions are in canvas units: 60 over at scale 2 moves it
        // 40 units.
        float over = view.yMin - board.sortSelectRoot!.worldRect.yMin;
        if (over > 0) sv.SetContentPosition(sv.content!.anchoredPosition + new Vector2(0, (over + 20) / app.world.canvasScale));
        app.Frames(1);
        return (app, q, board);
    }

    /// <summary>
    /// Finds a piece by its printed number wherever it is, in the tray or in a slot. First throws
    /// if the board has no such piece.
    /// </summary>
    static SortSelect Piece(SortLogic b, int sort) => b.sortselectList.First(p => p.sort == sort);
    /// <summary>
    /// Steps count from 1 and the list from 0. This is the slot's place in the list, not its own
    /// sort value, which names the piece that belongs there.
    /// </summary>
    static WaitPutUnit Step(SortLogic b, int step) => b.waitputList[step - 1];

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over some frames and releases.</summary>
    static void Drag(TestApp app, Vector2 from, Vector2 to, int frames = 6, Action? whileHeld = null)
    {
        // The press gets a frame of its own before any movement, and the release comes after the
        // last move has been handled, so the code under test sees press, drag and drop as separate
        // events.
        var input = app.world.Input;
        input.PointerMove(from);
        input.PointerDown(from);
        app.Frames(1);
        for (int i = 1; i <= frames; i++)
        {
            // With 6 frames the pointer advances by sixths, and at i = 6 the fraction is 1, so it
            // already rests on the target when it is released. Fewer frames make a faster gesture
            // over the same distance.
            input.PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            app.Frames(1);
        }
        // Runs while the button is still down, the one moment when the drag state, the temporary
        // parent and the slot outline can be checked.
        whileHeld?.Invoke();
        input.PointerUp(to);
        app.Frames(1);
    }

    /// <summary>
    /// Both positions are read before the gesture begins, so the path stays fixed although the
    /// piece itself moves along with the pointer.
    /// </summary>
    static void DragTo(TestApp app, SortSelect piece, WaitPutUnit slot) => Drag(app, piece.node.position, slot.node.position);

    /// <summary>A point of 5-0066's picture outside every slot (picture pixels 100, 290).</summary>
    static Vector2 Empty(SortLogic b) => b.mainImage!.TransformPoint(new Vector2(100 - 300, -290));

    /// <summary>
    /// Reads the order from the tray's child nodes, so it shows what is really displayed and not
    /// what the pieces' fields claim. A child without a SortSelect would make it throw.
    /// </summary>
    static int[] TrayOrder(SortLogic b) => b.sortSelectRoot!.children.Select(c => c.GetComponent<SortSelect>()!.sort).ToArray();

    [Fact]
    public void EveryShippedPanelBecomesABoardWithItsPicturesPiecesAndSlots()
    {
        var app = new TestApp(AssetsWithBoards());
        var jq = ((QuestionUI)app.manager.GetUI((int)MainManager.UI.QuestionUI)!).judgeQuestion!;
        // Six boards are expected although the fixture adds questions for just three of them:
        // boards come from the panel files, whether or not a question uses them.
        Assert.Equal(new[] { "5-0066", "5-0067", "5-0068", "5-0069", "5-0070", "5-0071" }, jq.sortQuestionList.Select(b => b.node.name));
        foreach (var b in jq.sortQuestionList)
        {
            Assert.Equal("Texture/Sort/" + b.node.name + "_main", b.node.Find("MainImage")!.GetComponent<Image>()!.sprite!.name);
            Assert.Equal("Texture/Sort/" + b.node.name + "_answer", b.answerImage!.GetComponent<Image>()!.sprite!.name);
            Assert.Equal(b.sortselectList.Count, b.waitputList.Count);
            Assert.Equal(Enumerable.Range(1, b.sortselectList.Count), TrayOrder(b));
            // A polygon needs three points to enclose an area; with fewer, no drop could hit the
            // slot.
            Assert.All(b.waitputList, s => Assert.True(s.collider!.points.Count >= 3));
            // The board fits the question card's width.
            Assert.True(b.node.rect.width <= 616 && b.mainImage!.rect.width * b.mainImage.localScale.X <= 616);
        }
        // A refused panel ends its log line with these words, so their absence shows that the
        // shipped files all passed the checks.
        Assert.DoesNotContain(app.Log, l => l.Contains("board skipped"));
    }

    [Theory]
    [InlineData("free slot")]
    [InlineData("occupied slot")]
    [InlineData("outside")]
    [InlineData("out of a slot")]
    public void APieceDroppedOnAFreeSlotStaysElseItGoesBackToTheTrayInNumberOrder(string where)
    {
        var (app, q, b) = Open();
        var finger = q.questionFinger!;
        var mover = Piece(b, 3);
        switch (where)
        {
            case "free slot":
                // The held state is checked from inside the gesture, the settled state after it.
                // While held, the piece hangs under the board node, neither in the tray nor in the
                // slot.
                Drag(app, mover.node.position, Step(b, 2).node.position, whileHeld: () =>
                {
                    Assert.Equal(SortSelect.State.Drag, mover.currentState);
                    Assert.True(finger.sortDrag);
                    Assert.Same(b.node, mover.node.parent);
                    Assert.True(Step(b, 2).outline!.activeSelf, "the slot it would drop into is outlined");
                });
                Assert.Same(Step(b, 2), mover.putUnit);
                Assert.Same(mover, Step(b, 2).haveSelect);
                Assert.Same(Step(b, 2).node, mover.node.parent);
                Assert.Equal((SortSelect.State.Selected, new Vector2(0.7f, 0.7f)), (mover.currentState, mover.node.localScale));
                Assert.True(Vector2.Distance(mover.node.position, Step(b, 2).node.position) < 0.01f, "centred in the slot");
                Assert.Equal(new[] { 1, 2, 4, 5 }, TrayOrder(b));
                break;
            case "occupied slot":
                // Piece 1 takes the slot first, so piece 3 finds it full. It must not push piece 1
                // out, and going back to the tray leaves 2, 3, 4, 5 there.
                DragTo(app, Piece(b, 1), Step(b, 2));
                DragTo(app, mover, Step(b, 2));
                Assert.Same(Piece(b, 1), Step(b, 2).haveSelect);
                Assert.Null(mover.putUnit);
                Assert.Equal(new[] { 2, 3, 4, 5 }, TrayOrder(b));
                break;
            case "outside":
                Drag(app, mover.node.position, Empty(b));
                Assert.Equal(new[] { 1, 2, 3, 4, 5 }, TrayOrder(b));
                break;
            case "out of a slot":
                // Pieces 5, 3 and 1 are placed, which leaves 2 and 4 in the tray. When 3 is
                // dragged out again it must slip in between them, giving 2, 3, 4; appending it at
                // the end would fail.
                DragTo(app, Piece(b, 5), Step(b, 1));
                DragTo(app, mover, Step(b, 4));
                DragTo(app, Piece(b, 1), Step(b, 3));
                Drag(app, mover.node.position, Empty(b));
                Assert.Null(Step(b, 4).haveSelect);
                Assert.Equal(new[] { 2, 3, 4 }, TrayOrder(b));
                break;
        }
        // The three cases that end in the tray share these checks: state, parent, full scale and
        // the piece's own tray position must all be restored, as any one left over would show a
        // misplaced or shrunken piece.
        if (where != "free slot")
        {
            Assert.Equal(SortSelect.State.Stand, mover.currentState);
            Assert.Same(b.sortSelectRoot, mover.node.parent);
            Assert.Equal((Vector2.One, mover.trayPosition), (mover.node.localScale, mover.node.anchoredPosition));
        }
        Assert.False(finger.sortDrag, "the release clears the drag flag");
        Assert.All(b.waitputList, s => Assert.False(s.outline!.activeSelf));
        // Slot and piece point at each other, and both ends must change together. A slot still
        // holding a piece that has moved away would refuse later drops.
        Assert.All(b.waitputList, s => Assert.True(s.haveSelect == null || s.haveSelect.putUnit == s));
    }

    [Fact]
    public void OnAScreenOfRatio06TheBoardIsDrawnSmallerItsAreaShrinksWithItAndDropsStillLand()
    {
        var (app, _, b) = Open(screenRate: 0.6f);
        Assert.Equal(new Vector2(0.85f, 0.85f), b.node.localScale);
        // Scaling a node leaves its own rect unchanged, so the parent's height has to be reduced
        // separately or a gap would remain under the smaller board.
        Assert.Equal(b.node.rect.height * 0.85f, b.node.parent!.rect.height, 2);
        DragTo(app, Piece(b, 4), Step(b, 1));
        Assert.Same(Step(b, 1), Piece(b, 4).putUnit);
        // A placed piece is scaled by 0.7 inside a board scaled by 0.85, so 0.595 in all. Dividing
        // by the canvas scale takes the screen's own factor out of the comparison.
        Assert.Equal(0.85f * 0.7f, Piece(b, 4).node.lossyScale.X / app.world.canvasScale, 3);
    }

    /// <summary>
    /// The two slots share the area from x 200 to 300 and y 120 to 200. The first in the list wants
    /// piece 2 and the second piece 1, so list order and sort order differ and a test can tell
    /// which one decides.
    /// </summary>
    const string Overlap = """
        {"id": "5-0099", "mainImage": "Sort/5-0066_main", "answerImage": "Sort/5-0066_answer",
         "pieces": [{"sort": 1, "label": "甲"}, {"sort": 2, "label": "乙"}],
         "slots": [{"sort": 2, "polygon": [[100, 100], [300, 100], [300, 200], [100, 200]]},
                   {"sort": 1, "polygon": [[200, 120], [400, 120], [400, 220], [200, 220]]}]}
        """;

    [Fact]
    public void WhereTwoSlotsOverlapTheFirstFreeOneInListOrderTakesThePiece()
    {
        var (app, _, b) = Open("5-0099", new() { ["5-0099.json"] = Overlap });
        // Picture point (250, 150) from the top-left lies in both slots.
        var both = b.mainImage!.TransformPoint(new Vector2(250 - 300, -150));
        Assert.True(b.waitputList.All(s => s.collider!.OverlapPoint(both)));
        // Both pieces are dropped on the same point. Piece 1 takes the first slot, and piece 2
        // passes over that full slot to the second. Each then sits where the other belongs, so the
        // answer check must fail.
        Drag(app, Piece(b, 1).node.position, both);
        Drag(app, Piece(b, 2).node.position, both);
        Assert.Same(b.waitputList[0], Piece(b, 1).putUnit);
        Assert.Same(b.waitputList[1], Piece(b, 2).putUnit);
        Assert.False(b.CheckAnswer());
    }

    [Theory]
    [InlineData("all right")]
    [InlineData("one left in the tray")]
    [InlineData("two swapped")]
    public void ConfirmingMarksEachPieceAndTheBoard(string arrangement)
    {
        var (app, q, b) = Open();
        // Cloned because the swap below writes into the array, and the static one is shared with
        // other cases.
        var order = (int[])RightOrder66.Clone();
        if (arrangement == "two swapped") (order[0], order[1]) = (order[1], order[0]);
        // 0 stands for no piece left out, which works because piece numbers start at 1. Leaving
        // out 3 keeps the slot of step 4 empty.
        int left = arrangement == "one left in the tray" ? 3 : 0;
        for (int step = 1; step <= order.Length; step++)
            if (order[step - 1] != left) DragTo(app, Piece(b, order[step - 1]), Step(b, step));
        app.Frames(1);
        // The notice about unplaced pieces and the tray's done sign are opposites: with one piece
        // still in the tray the first shows, with none the second.
        Assert.Equal(left != 0, q.confirmNochose!.activeSelf);
        Assert.Equal(left == 0, b.trayDone!.activeSelf);

        q.ClickConfirm();
        app.Frames(1);
        bool right = arrangement == "all right";
        // A piece left in the tray counts as wrong just like a misplaced one. Swapping the first
        // two steps puts 1 where 4 belongs and 4 where 1 belongs, so both are wrong and the other
        // three stay right.
        var wrongPieces = arrangement switch { "one left in the tray" => new[] { 3 }, "two swapped" => new[] { 4, 1 }, _ => new int[0] };
        foreach (var p in b.sortselectList)
        {
            var want = wrongPieces.Contains(p.sort) ? SortSelect.State.Wrong : SortSelect.State.Right;
            Assert.Equal(want, p.currentState);
            // The child that shows the mark is named after the state, so one name serves both
            // checks. Sorting makes the comparison independent of child order, and \"Num\" comes
            // before both \"Right\" and \"Wrong\".
            Assert.Equal(new[] { "Num", want.ToString() }, p.node.children.Where(c => c.activeSelf).Select(c => c.name).Order());
        }
        Assert.Equal((right, !right, !right), (b.rightIcon!.activeSelf, b.wrongIcon!.activeSelf, b.answerImage!.activeSelf));
        Assert.False(b.sortSelectRoot!.activeSelf, "the tray is hidden with the result");
        Assert.Equal(right ? "回答正确" : "回答错误", q.resultTxt!.text);
        // The question keeps the verdict as 1 or -1, and its selection string stays empty because
        // a board has no option letters to store.
        var u = q.loadedQuestions[q.quesitonIndex];
        Assert.Equal((right ? 1 : -1, ""), (u.result, u.selectsStr));
        // The answer picture stands below the board, and the card makes room for it.
        var mark = right ? b.rightIcon : b.wrongIcon;
        Assert.True(mark.worldRect.yMax < b.mainImage!.worldRect.yMin, "the mark stands under the picture");
        if (!right) Assert.True(b.answerImage.worldRect.yMax < mark.worldRect.yMin, "the right arrangement under the mark");
        Assert.False(b.trayDone!.activeSelf);
        Assert.Equal(b.node.rect.height, b.node.parent!.rect.height, 2);
    }

    [Fact]
    public void TheMemoriseViewShowsTheAnswerPictureOverTheBoardAndTheAnswerTabBringsThePiecesBack()
    {
        var (app, q, b) = Open();
        DragTo(app, Piece(b, 4), Step(b, 1));
        q.ClickToBeiti();
        Assert.All(b.sortselectList, p => Assert.False(p.node.activeSelf));
        Assert.True(b.answerImage!.activeSelf);
        // In this view the answer picture covers the board's picture exactly, unlike after a wrong
        // confirmation, where it stands below the mark.
        Assert.Equal(b.mainImage!.worldRect, b.answerImage.worldRect);
        Assert.False(b.sortSelectRoot!.activeSelf);
        Assert.Equal("正确答案： ", q.resultTxt!.text);
        q.ClickToDati();
        Assert.All(b.sortselectList, p => Assert.True(p.node.activeSelf));
        // Switching views hides the pieces without resetting them, so piece 4 is still in its slot
        // when the answer tab returns.
        Assert.Same(Step(b, 1), Piece(b, 4).putUnit);
        Assert.False(b.answerImage.activeSelf);
        Assert.True(b.sortSelectRoot.activeSelf);
    }

    [Theory]
    [InlineData("confirmed")]
    [InlineData("memorise view")]
    public void PiecesDoNotMoveAfterConfirmingOrInTheMemoriseView(string when)
    {
        var (app, q, b) = Open();
        DragTo(app, Piece(b, 4), Step(b, 1));
        if (when == "confirmed") q.ClickConfirm(); else q.ClickToBeiti();
        app.Frames(1);
        var placed = Piece(b, 4);
        var inTray = Piece(b, 2);
        // Taken after the confirmation or view change, since confirming itself changes the states;
        // the comparison below must catch just what the drags and the key do.
        var states = b.sortselectList.Select(p => p.currentState).ToArray();
        // Straight to the handlers: hidden pieces cannot be hit, but even a delivered drag must not move them.
        foreach (var p in new[] { placed, inTray })
        {
            // The position lies on the slot of step 2, which is free, so a handler that ignored
            // the lock would really place the piece and the asserts would notice.
            var e = new PointerEventData { position = Step(b, 2).node.position };
            p.OnBeginDrag(e);
            p.OnDrag(e);
            p.OnEndDrag(e);
        }
        // On an open board this key would put piece 2 into the next free slot, again step 2, so
        // the keyboard path is held to the same lock.
        app.world.Input.KeyDown(Key.D2);
        app.Frames(1);
        app.world.Input.KeyUp(Key.D2);
        Assert.Same(Step(b, 1), placed.putUnit);
        Assert.Null(inTray.putUnit);
        Assert.Null(Step(b, 2).haveSelect);
        Assert.Equal(states, b.sortselectList.Select(p => p.currentState));
        Assert.False(q.questionFinger!.sortDrag);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFastPieceDragReleasedOffTheBoardIsNoSwipe(bool onPiece)
    {
        var (app, q, b) = Open();
        int at = q.quesitonIndex;
        // Start on a piece, or on the question text beside it, and leave leftwards below the tray.
        var tray = b.sortSelectRoot!.worldRect;
        // The start beside the piece is the control case: it has the same X but lies on the
        // question text, where a quick leftward move should turn the page.
        var start = onPiece ? Piece(b, 2).node.position : new Vector2(Piece(b, 2).node.position.X, q.judgeQuestion!.contenttxt!.node.worldRect.center.Y);
        var end = new Vector2(start.X - 250, onPiece ? tray.yMin - 30 : start.Y - 10);
        Drag(app, start, end, frames: 4);
        // From the text the swipe goes on to the next question; from a piece the index must stay,
        // which shows that a piece drag keeps the swipe from being recognised.
        Assert.Equal(onPiece ? at : at + 1, q.quesitonIndex);
        Assert.False(q.questionFinger!.sortDrag);
        if (onPiece) Assert.Equal(new[] { 1, 2, 3, 4, 5 }, TrayOrder(b));
    }

    [Fact]
    public void DigitKeysPutPiecesIntoTheNextFreeSlotAndTakeThemBack()
    {
        var (app, q, b) = Open();
        // The key acts in the frame run while it is down, so the result can be checked straight
        // after the call.
        void Press(Key k) { app.world.Input.KeyDown(k); app.Frames(1); app.world.Input.KeyUp(k); }
        foreach (var k in new[] { Key.D4, Key.D1, Key.D5, Key.D3 }) Press(k);
        Assert.Equal(new[] { 4, 1, 5, 3 }, b.waitputList.Take(4).Select(s => s.haveSelect!.sort));
        // The key of a placed piece takes it back and opens a gap at step 2. Piece 2 then fills
        // that gap, as the first free slot, and piece 1 goes to step 5, giving 4, 2, 5, 3, 1.
        Press(Key.D1);
        Assert.Null(Step(b, 2).haveSelect);
        Press(Key.D2);
        Press(Key.D1);
        Assert.Equal(new[] { 4, 2, 5, 3, 1 }, b.waitputList.Select(s => s.haveSelect!.sort));
        // There is no piece 9 on this board, and the key must not disturb the Enter that follows.
        // Enter confirms, and the order differs from 4, 1, 5, 3, 2, so the result is wrong.
        Press(Key.D9);
        Press(Key.Enter);
        Assert.Equal(QuestionState.ShowWrong, q.currentState);
    }

    [Fact]
    public void AnUnansweredBoardStartsAfreshEachTimeItsQuestionIsShownAndAnAnsweredOneShowsItsResult()
    {
        var (app, q, b) = Open();
        DragTo(app, Piece(b, 4), Step(b, 1));
        // Leaving and coming back shows the question anew. With no confirmed answer the placed
        // piece is dropped from its slot, while the second round trip below, after confirming,
        // must keep the marks.
        q.NextQuestion();
        q.PerQuestion();
        Assert.True(b.sortselectList.All(p => p.putUnit == null && p.currentState == SortSelect.State.Stand));
        for (int step = 1; step <= 5; step++) DragTo(app, Piece(b, RightOrder66[step - 1]), Step(b, step));
        q.ClickConfirm();
        q.NextQuestion();
        q.PerQuestion();
        Assert.Equal(QuestionState.ShowRight, q.currentState);
        Assert.All(b.sortselectList, p => Assert.Equal(SortSelect.State.Right, p.currentState));
        q.ClickReDo();
        Assert.Equal(QuestionState.Wait, q.currentState);
        Assert.All(b.sortselectList, p => Assert.Equal(SortSelect.State.Stand, p.currentState));
        Assert.True(b.sortSelectRoot!.activeSelf);
    }

    /// <summary>
    /// Seven characters split 4 and 3, eight split 4 and 4. In the third label the middle falls
    /// inside 120, so the break moves behind the number, giving 5 and 3: digits count as part of a
    /// run. A label that is one single run stays whole.
    /// </summary>
    [Theory]
    [InlineData("提起灭火器摇晃", "提起灭火\n器摇晃")]
    [InlineData("L接绕组E接外壳", "L接绕组\nE接外壳")]
    [InlineData("摇至120转每分", "摇至120\n转每分")]
    [InlineData("AED", "AED")]
    public void TwoLineLabelsBreakInTheMiddleButNotInsideLatinRuns(string label, string shown)
        => Assert.Equal(shown, SortSelect.Balanced(label));

    /// <summary>
    /// Apart from the truncated text and the bare array, each case changes one place in the valid
    /// Overlap panel, so the expected fault is the sole one. Replace returns the text unchanged
    /// when nothing matches, so after rewording Overlap these patterns must be adapted, or the
    /// panel loads and the case fails.
    /// </summary>
    public static TheoryData<string, string> BrokenPanels => new()
    {
        { "{\"id\": \"5-0099\", ", "not valid JSON" },
        { Overlap.Replace("\"5-0099\"", "\"5-0098\""), "id '5-0098' does not match the file name" },
        { Overlap.Replace("5-0066_main", "5-0066_none"), "mainImage picture Texture/Sort/5-0066_none not found" },
        { Overlap.Replace("5-0066_answer", "../../Config/x"), "answerImage 'Sort/../../Config/x' is not a picture name" },
        { Overlap.Replace("\"sort\": 2, \"label\"", "\"sort\": 3, \"label\""), "pieces are numbered 1,3, not 1 to 2" },
        { Overlap.Replace("\"label\": \"乙\"", "\"label\": 7"), "piece 2 has no label" },
        { Overlap.Replace("[[100, 100], [300, 100], [300, 200], [100, 200]]", "[[100, 100], [300, 100]]"), "slot 1 has a polygon of 2 points" },
        { Overlap.Replace("[400, 220], [200, 220]", "[400, 420], [200, 420]"), "slot 2 reaches outside the 600×360 picture" },
        { Overlap.Replace("{\"sort\": 1, \"polygon\"", "{\"sort\": 2, \"polygon\""), "slots are numbered 2,2, the pieces 1 to 2" },
        { "[1, 2]", "not a JSON object" },
    };

    [Theory]
    [MemberData(nameof(BrokenPanels))]
    public void ABrokenPanelIsSkippedWithALogLineAndItsQuestionShowsANotice(string panel, string fault)
    {
        var app = new TestApp(AssetsWithBoards(new() { ["5-0099.json"] = panel })).SignIn();
        var q = (QuestionUI)app.manager.GetUI((int)MainManager.UI.QuestionUI)!;
        var jq = q.judgeQuestion!;
        Assert.DoesNotContain(jq.sortQuestionList, b => b.node.name == "5-0099");
        // The six shipped boards must survive, so one bad file may not stop the loading of the
        // others.
        Assert.Equal(6, jq.sortQuestionList.Count);
        var line = Assert.Single(app.Log, l => l.Contains("Sort/5-0099.json"));
        Assert.Contains(fault, line);
        Assert.EndsWith("board skipped", line);

        // The question itself stays in the library although its board is missing, so the screen
        // must show the notice in place of the board.
        app.manager.SetQuestionMode((int)QuestionMode.YingHui);
        app.manager.EnterUI((int)MainManager.UI.QuestionUI);
        q.SkipQuestion(q.loadedQuestions.First(u => u.info.id == "5-0099"));
        app.Frames(2);
        Assert.True(jq.missingRoot!.activeSelf);
        Assert.False(jq.sortquestionRoot!.activeSelf);
        // Moving on to a question with a good board checks that the notice state does not stick.
        q.NextQuestion();
        Assert.Equal("5-0066", q.loadedQuestions[q.quesitonIndex].info.id);
        Assert.True(jq.currentSortQuestion!.node.activeInHierarchy);
    }
}
