using System.Numerics;
using static Engine.Tests.T;

namespace Engine.Tests;

public class ClickRec : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> journal = new();
    public void OnPointerDown(PointerEventData e) => journal.Add(name + ".down");
    public void OnPointerUp(PointerEventData e) => journal.Add(name + ".up");
    public void OnPointerClick(PointerEventData e) => journal.Add(name + ".click");
}

public class DragRec : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> journal = new();
    public List<Vector2> deltas = new();
    public void OnBeginDrag(PointerEventData e) => journal.Add(name + ".begin");
    public void OnDrag(PointerEventData e) { journal.Add(name + ".drag"); deltas.Add(e.delta); }
    public void OnEndDrag(PointerEventData e) => journal.Add(name + ".end");
}

public class DropRec : Behaviour, IDropHandler
{
    public List<string> journal = new();
    public void OnDrop(PointerEventData e) => journal.Add(name + ".drop");
}

public class EventTests
{
    static void Click(TestWorld tw, Vector2 p) { tw.w.Input.Click(p); tw.w.Step(1f / 60); }

    // A (100..400) under B (200..500, later sibling, on top). A's child AKid has no handler; a full-screen text,
    // an image that is no raycast target and an inactive full-screen box lie over everything.
    [Theory]
    [InlineData("250,250", "B", "B")]
    [InlineData("120,120", "A", "AKid")]
    [InlineData("150,350", "A", "A")]
    [InlineData("380,380", "B", "B")]
    [InlineData("450,450", "B", "B")]
    [InlineData("600,600", "", "")]
    public void ClickGoesToTheTopmostRaycastTarget(string point, string clicked, string hit)
    {
        using var tw = new TestWorld();
        var journal = new List<string>();
        var a = Box(tw.root, "A", 100, 100, 300, 300);
        a.AttachComponent(new ClickRec { journal = journal });
        Box(a, "AKid", 0, 0, 50, 50);
        Box(tw.root, "B", 200, 200, 300, 300).AttachComponent(new ClickRec { journal = journal });
        Box(tw.root, "Ghost", 350, 350, 100, 100).GetComponent<Image>()!.raycastTarget = false;
        Box(tw.root, "Label", 0, 0, 720, 1280, image: false).AddComponent<Text>().text = "over everything";
        Box(tw.root, "Hidden", 0, 0, 720, 1280).SetActive(false);

        Assert.Equal(hit, tw.w.Input.Raycast(P(point))?.name ?? "");
        Click(tw, P(point));
        var want = clicked.Length == 0 ? Array.Empty<string>() : new[] { clicked + ".down", clicked + ".up", clicked + ".click" };
        Assert.Equal(want, journal);
    }

    // A button inside a list: moves (screen px per frame) after the press decide between a click and a drag.
    [Theory]
    [InlineData(true, "0,-3", 1, "")]
    [InlineData(true, "0,-20 0,-20", 0, "List.begin List.drag List.drag List.end")]
    [InlineData(true, "5,0 0,5 0,-20", 0, "List.begin List.drag List.end")]
    [InlineData(false, "0,-20 0,-20", 1, "")]
    [InlineData(false, "0,-300", 0, "")]
    public void PressThenDragGoesToTheDragHandlerAndCancelsTheClick(bool listDrags, string moves, int clicks, string drags)
    {
        using var tw = new TestWorld();
        var journal = new List<string>();
        var list = Box(tw.root, "List", 100, 100, 400, 600);
        var rec = listDrags ? list.AttachComponent(new DragRec { journal = journal }) : null;
        var row = Box(list, "Row", 0, 300, 400, 100);
        var button = row.AddComponent<Button>();
        int clicked = 0;
        button.onClick.AddListener(() => clicked++);

        var p = V(300, 450);
        tw.w.Input.PointerMove(p);
        tw.w.Input.PointerDown(p);
        tw.w.Step(1f / 60);
        Assert.True(button.isPressed);
        var steps = moves.Split(' ').Select(P).ToList();
        foreach (var d in steps)
        {
            p += d;
            tw.w.Input.PointerMove(p);
            tw.w.Step(1f / 60);
        }
        tw.w.Input.PointerUp(p);
        tw.w.Step(1f / 60);
        Assert.Equal(clicks, clicked);
        Assert.False(button.isPressed);
        Assert.Equal(drags, string.Join(" ", journal));
        if (rec != null && drags.Length > 0)
        {
            // each drag event carries the pointer's movement since the previous one
            Assert.Equal(steps.Skip(steps.Count - rec.deltas.Count), rec.deltas);
        }
    }

    [Theory]
    [InlineData("450,450", "Item.begin Item.drag Item.drag Bin.drop Item.end")]
    [InlineData("650,650", "Item.begin Item.drag Item.drag Item.end")]
    public void DropGoesToTheTargetUnderTheReleaseBeforeEndDrag(string release, string expected)
    {
        using var tw = new TestWorld();
        var journal = new List<string>();
        Box(tw.root, "Item", 100, 100, 50, 50).AttachComponent(new DragRec { journal = journal });
        Box(tw.root, "Bin", 400, 400, 100, 100).AttachComponent(new DropRec { journal = journal });
        var start = V(125, 125);
        var end = P(release);
        tw.w.Input.PointerMove(start);
        tw.w.Input.PointerDown(start);
        tw.w.Step(1f / 60);
        tw.w.Input.PointerMove((start + end) / 2);
        tw.w.Step(1f / 60);
        tw.w.Input.PointerMove(end);
        tw.w.Input.PointerUp(end);
        tw.w.Step(1f / 60);
        Assert.Equal(expected, string.Join(" ", journal));

        // A plain click on the bin is no drop.
        journal.Clear();
        Click(tw, V(450, 450));
        Assert.Empty(journal);
    }

    [Fact]
    public void RemoveAllListenersKeepsSceneSetOnes()
    {
        using var tw = new TestWorld();
        var b = Box(tw.root, "OkBtn", 100, 100, 200, 80).AddComponent<Button>();
        var journal = new List<string>();
        Action code2 = () => journal.Add("code2");
        b.onClick.AddPersistentListener(() => journal.Add("scene1"));
        b.onClick.AddListener(() => journal.Add("code1"));
        b.onClick.AddPersistentListener(() => journal.Add("scene2"));
        b.onClick.AddListener(code2);

        string ClickOnce() { journal.Clear(); Click(tw, V(200, 140)); return string.Join(" ", journal); }

        Assert.Equal("scene1 scene2 code1 code2", ClickOnce());
        b.onClick.RemoveListener(code2);
        Assert.Equal("scene1 scene2 code1", ClickOnce());
        b.onClick.RemoveAllListeners();
        Assert.Equal("scene1 scene2", ClickOnce());
        b.onClick.AddListener(code2);
        Assert.Equal("scene1 scene2 code2", ClickOnce());
    }

    [Theory]
    [InlineData("none", 1)]
    [InlineData("notInteractable", 0)]
    [InlineData("componentDisabled", 0)]
    [InlineData("nodeHidden", 0)]
    [InlineData("parentHidden", 0)]
    [InlineData("notInteractableThenBack", 1)]
    public void DisabledButtonsDoNotFire(string how, int clicks)
    {
        using var tw = new TestWorld();
        var panel = Box(tw.root, "Panel", 0, 0, 720, 1280, image: false);
        var node = Box(panel, "OkBtn", 100, 100, 200, 80);
        var b = node.AddComponent<Button>();
        var img = node.GetComponent<Image>()!;
        int n = 0;
        b.onClick.AddListener(() => n++);
        switch (how)
        {
            case "notInteractable": b.interactable = false; break;
            case "componentDisabled": b.enabled = false; break;
            case "nodeHidden": node.SetActive(false); break;
            case "parentHidden": panel.SetActive(false); break;
            case "notInteractableThenBack": b.interactable = false; b.interactable = true; break;
        }
        if (how == "notInteractable") Assert.Equal(b.disabledTint, img.tint);
        Click(tw, V(200, 140));
        Assert.Equal(clicks, n);
    }

    [Fact]
    public void ButtonShowsItsPressWhileHeld()
    {
        using var tw = new TestWorld();
        var node = Box(tw.root, "OkBtn", 100, 100, 200, 80);
        var b = node.AddComponent<Button>();
        var img = node.GetComponent<Image>()!;
        Assert.Equal(b.normalTint, img.tint);
        tw.w.Input.PointerDown(V(150, 120));
        tw.w.Step(1f / 60);
        Assert.Equal(b.pressedTint, img.tint);
        tw.w.Input.PointerUp(V(150, 120));
        tw.w.Step(1f / 60);
        // Released with the pointer still over it: the hover look; moved away: the normal look.
        Assert.Equal(b.hoverTint, img.tint);
        tw.w.Input.PointerMove(V(600, 600));
        tw.w.Step(1f / 60);
        Assert.Equal(b.normalTint, img.tint);
    }

    // A 300×200 scroll viewport at (100, 200) with 20 rows of 50 in a 1000-high content. Points are taken at a
    // depth below the viewport's top edge (y = 400).
    [Theory]
    [InlineData(1f, 25f, "Row0")]
    [InlineData(1f, 175f, "Row3")]
    [InlineData(1f, 225f, "")]
    [InlineData(0.5f, 25f, "Row8")]
    [InlineData(0.5f, 175f, "Row11")]
    [InlineData(0.5f, -25f, "")]
    [InlineData(0f, 25f, "Row16")]
    [InlineData(0f, 175f, "Row19")]
    [InlineData(0f, -25f, "")]
    public void ScrollViewClipsItsContentAtTheViewport(float normalized, float depth, string expected)
    {
        using var tw = new TestWorld();
        var (sv, content, clicks) = MakeList(tw);
        sv.verticalNormalizedPosition = normalized;
        Assert.Equal((1 - normalized) * 800, content.anchoredPosition.Y, 3);
        Assert.Equal(normalized, sv.verticalNormalizedPosition, 4);
        tw.w.Step(1f / 60);
        var p = V(250, 400 - depth);
        var hit = tw.w.Input.Raycast(p);
        if (expected.Length == 0)
            Assert.True(hit == null, $"hit {hit?.Path}");
        else
            Assert.Equal(expected, hit?.name);
        Click(tw, p);
        Assert.Equal(expected.Length == 0 ? "" : expected, string.Join(" ", clicks));
    }

    [Fact]
    public void ScrollViewFollowsDragAndWheelWithinItsRange()
    {
        using var tw = new TestWorld();
        var (sv, content, clicks) = MakeList(tw);
        var p = V(250, 375);
        tw.w.Input.PointerMove(p);
        tw.w.Input.PointerDown(p);
        tw.w.Step(1f / 60);
        foreach (var y in new[] { 20f, 60f, 100f })
        {
            tw.w.Input.PointerMove(p + V(0, y));
            tw.w.Step(1f / 60);
        }
        tw.w.Input.PointerUp(p + V(0, 100));
        tw.w.Step(1f / 60);
        Assert.Empty(clicks);
        Assert.Equal(100, content.anchoredPosition.Y, 3);
        Assert.Equal(0.875f, sv.verticalNormalizedPosition, 4);

        tw.w.Input.Wheel(p, -2);
        tw.w.Step(1f / 60);
        Assert.Equal(220, content.anchoredPosition.Y, 3);
        tw.w.Input.Wheel(p, 10);
        tw.w.Step(1f / 60);
        Assert.Equal(0, content.anchoredPosition.Y, 3);
        sv.verticalNormalizedPosition = 0;
        tw.w.Input.Wheel(p, -3);
        tw.w.Step(1f / 60);
        Assert.Equal(800, content.anchoredPosition.Y, 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, -300f)]
    [InlineData(1f, -600f)]
    [InlineData(1.7f, -600f)]
    public void HorizontalNormalizedPosition(float value, float x)
    {
        using var tw = new TestWorld();
        var view = Box(tw.root, "View", 0, 0, 300, 100);
        view.AddComponent<Mask>();
        var content = view.AddChild("Content");
        content.Place(V(0, 1), V(0, 1), V(0, 1), Vector2.Zero, V(900, 100));
        var sv = view.AttachComponent(new ScrollView { content = content, horizontal = true, vertical = false });
        sv.horizontalNormalizedPosition = value;
        Assert.Equal(x, content.anchoredPosition.X, 3);
        Assert.Equal(Math.Clamp(value, 0, 1), sv.horizontalNormalizedPosition, 4);
        Assert.Equal(0, content.anchoredPosition.Y, 3);
    }

    // The usual list: a fitted vertical layout as the content of a masked view, 30 rows of 40 with spacing 10.
    [Theory]
    [InlineData(1f, "Row0", "Row4")]
    [InlineData(0f, "Row25", "Row29")]
    public void FittedLayoutContentScrollsToItsEnds(float normalized, string top, string bottom)
    {
        using var tw = new TestWorld();
        var view = Box(tw.root, "Scroll", 100, 200, 300, 240);
        view.AddComponent<Mask>();
        var content = view.AddChild("Content");
        content.Place(V(0, 1), V(1, 1), V(0.5f, 1), Vector2.Zero, V(0, 10));
        var layout = content.AddComponent<VerticalLayout>();
        layout.spacing = 10;
        content.AddComponent<SizeFitter>();
        for (int i = 0; i < 30; i++) Box(content, "Row" + i, 0, 0, 10, 40);
        var sv = view.AttachComponent(new ScrollView { content = content });
        tw.w.Step(1f / 60);
        Assert.Equal(30 * 40 + 29 * 10, content.rect.height, 3);
        Assert.Equal(1490 - 240, sv.scrollRange.Y, 3);
        sv.verticalNormalizedPosition = normalized;
        tw.w.Step(1f / 60);
        Assert.Equal(top, tw.w.Input.Raycast(V(250, 435))?.name);
        Assert.Equal(bottom, tw.w.Input.Raycast(V(250, 205))?.name);
        Assert.Null(tw.w.Input.Raycast(V(250, 195)));
        Assert.Null(tw.w.Input.Raycast(V(250, 445)));
        Assert.Equal(300, tw.root.FindByName(top)!.rect.width, 3);
    }

    static (ScrollView, Node, List<string>) MakeList(TestWorld tw)
    {
        var clicks = new List<string>();
        var view = Box(tw.root, "Scroll", 100, 200, 300, 200);
        view.AddComponent<Mask>();
        var content = view.AddChild("Content");
        content.Place(V(0, 1), V(0, 1), V(0, 1), Vector2.Zero, V(300, 1000));
        for (int i = 0; i < 20; i++)
        {
            var row = Box(content, "Row" + i, 0, 1000 - 50 * (i + 1), 300, 50);
            var name = row.name;
            row.AddComponent<Button>().onClick.AddListener(() => clicks.Add(name));
        }
        var sv = view.AttachComponent(new ScrollView { content = content, vertical = true });
        return (sv, content, clicks);
    }

    // '<' is Backspace, '>' is Enter; every other character is typed.
    [Theory]
    [InlineData(InputContentType.Standard, 0, "ab<c", "ac", "a|ab|a|ac")]
    [InlineData(InputContentType.Standard, 3, "abcd", "abc", "a|ab|abc")]
    [InlineData(InputContentType.Standard, 0, "<", "", "")]
    [InlineData(InputContentType.Standard, 0, "电工<", "电", "电|电工|电")]
    [InlineData(InputContentType.DigitsOnly, 0, "1a2 b3", "123", "1|12|123")]
    [InlineData(InputContentType.DigitsOnly, 11, "138001380001", "13800138000", "1|13|138|1380|13800|138001|1380013|13800138|138001380|1380013800|13800138000")]
    [InlineData(InputContentType.DigitsOnly, 4, "12345<6", "1236", "1|12|123|1234|123|1236")]
    [InlineData(InputContentType.IntegerNumber, 0, "x9y", "9", "9")]
    [InlineData(InputContentType.Standard, 0, "12>3", "12", "1|12")]
    public void TextInputTakesTypedCharacters(InputContentType type, int limit, string keys, string expected, string changes)
    {
        using var tw = new TestWorld();
        var (input, label, placeholder) = MakeInput(tw, type, limit);
        var seen = new List<string>();
        input.onValueChanged += v => seen.Add(v);
        Click(tw, V(250, 130));
        Assert.True(input.isFocused);
        foreach (var k in keys)
        {
            if (k == '<') tw.w.Input.KeyDown(Key.Backspace);
            else if (k == '>') tw.w.Input.KeyDown(Key.Enter);
            else tw.w.Input.TypeChar(k);
            tw.w.Step(1f / 60);
            if (k is '<' or '>') tw.w.Input.KeyUp(k == '<' ? Key.Backspace : Key.Enter);
        }
        Assert.Equal(expected, input.text);
        Assert.Equal(expected, label.text);
        Assert.Equal(changes, string.Join("|", seen));
        Assert.Equal(expected.Length == 0, placeholder.activeSelf);
    }

    [Fact]
    public void TextInputIgnoresTypingWithoutFocus()
    {
        using var tw = new TestWorld();
        var (input, _, _) = MakeInput(tw, InputContentType.Standard, 0);
        tw.w.Input.TypeText("ab");
        tw.w.Step(1f / 60);
        Assert.Equal("", input.text);
        Click(tw, V(250, 130));
        tw.w.Input.TypeText("cd");
        tw.w.Step(1f / 60);
        Assert.Equal("cd", input.text);
        Click(tw, V(600, 900)); // elsewhere: focus goes
        Assert.False(input.isFocused);
        tw.w.Input.TypeText("ef");
        tw.w.Step(1f / 60);
        Assert.Equal("cd", input.text);

        // Set from code: filtered and limited, with or without notification.
        input.contentType = InputContentType.DigitsOnly;
        input.characterLimit = 4;
        var seen = new List<string>();
        input.onValueChanged += v => seen.Add(v);
        input.text = "1a2b3c4d5";
        Assert.Equal("1234", input.text);
        input.SetTextWithoutNotify("98");
        Assert.Equal("98", input.text);
        Assert.Equal(new[] { "1234" }, seen);
    }

    [Fact]
    public void TheCaretBlinksAfterInputAndStaysShownOnceTheFieldIsLeftAlone()
    {
        var tw = new TestWorld();
        var (input, _, _) = MakeInput(tw, InputContentType.Standard, 0);
        var caret = input.node.AddChild("Caret");
        input.caret = caret;
        input.Focus();
        // Shown frames per second: blinking at first, steady after the timeout, blinking again after a key.
        int Shown(float seconds)
        {
            int shown = 0, frames = (int)(seconds * 60);
            for (int i = 0; i < frames; i++) { tw.w.Step(1f / 60); if (caret.activeSelf) shown++; }
            return shown;
        }
        int first = Shown(2);
        Assert.InRange(first, 40, 80); // 0.55 s of each second
        Shown(input.blinkTimeout);
        Assert.Equal(120, Shown(2));
        input.OnChar('x');
        Assert.InRange(Shown(2), 40, 80);
        input.Blur();
        Assert.Equal(0, Shown(1));
    }

    static (TextInput, Text, Node) MakeInput(TestWorld tw, InputContentType type, int limit)
    {
        var node = Box(tw.root, "Phone", 100, 100, 300, 60);
        var label = node.AddChild("Text").AddComponent<Text>();
        var placeholder = node.AddChild("Placeholder");
        var input = node.AttachComponent(new TextInput { textComponent = label, placeholder = placeholder, contentType = type, characterLimit = limit });
        tw.w.Step(1f / 60);
        return (input, label, placeholder);
    }
}
