using System.Numerics;
using System.Text.Json;
using Engine;

namespace ElecExam;

/// <summary>One ordering panel file: the pictures, the numbered pieces and the slots (polygons in picture pixels,
/// from the picture's top-left corner, y down).</summary>
public sealed record SortPanel(string id, string mainImage, string answerImage, IReadOnlyList<SortPanel.Piece> pieces, IReadOnlyList<SortPanel.Slot> slots)
{
    public sealed record Piece(int sort, string label);
    public sealed record Slot(int sort, Vector2[] polygon);

    /// <summary>At most as many pieces as there are digit keys.</summary>
    public const int MaxPieces = 9;

    /// <summary>Reads a panel; a fault throws <see cref="FormatException"/> with a plain reason.</summary>
    public static SortPanel Parse(string json, string fileId)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new FormatException("not valid JSON: " + e.Message, e); }
        using var _ = doc;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
        string id = Str(root, "id");
        if (id != fileId) throw new FormatException($"id '{id}' does not match the file name");
        string main = PictureName(root, "mainImage"), answer = PictureName(root, "answerImage");

        var pieces = new List<Piece>();
        foreach (var p in Array(root, "pieces"))
        {
            int sort = Int(p, "sort", $"piece {pieces.Count + 1}");
            string label = Str(p, "label", $"piece {sort}");
            pieces.Add(new Piece(sort, label));
        }
        if (pieces.Count == 0) throw new FormatException("no pieces");
        if (pieces.Count > MaxPieces) throw new FormatException($"{pieces.Count} pieces, at most {MaxPieces}");
        var numbers = pieces.Select(p => p.sort).Order().ToArray();
        if (!numbers.SequenceEqual(Enumerable.Range(1, pieces.Count)))
            throw new FormatException($"pieces are numbered {string.Join(",", numbers)}, not 1 to {pieces.Count}");

        var slots = new List<Slot>();
        foreach (var s in Array(root, "slots"))
        {
            string what = $"slot {slots.Count + 1}";
            int sort = Int(s, "sort", what);
            if (!s.TryGetProperty("polygon", out var poly) || poly.ValueKind != JsonValueKind.Array)
                throw new FormatException($"{what} has no polygon");
            var pts = new List<Vector2>();
            foreach (var pt in poly.EnumerateArray())
            {
                if (pt.ValueKind != JsonValueKind.Array || pt.GetArrayLength() != 2
                    || pt[0].ValueKind != JsonValueKind.Number || pt[1].ValueKind != JsonValueKind.Number)
                    throw new FormatException($"{what} has a polygon point that is not [x, y]");
                pts.Add(new Vector2(pt[0].GetSingle(), pt[1].GetSingle()));
            }
            if (pts.Count < 3) throw new FormatException($"{what} has a polygon of {pts.Count} points");
            slots.Add(new Slot(sort, pts.ToArray()));
        }
        var slotNumbers = slots.Select(s => s.sort).Order().ToArray();
        if (!slotNumbers.SequenceEqual(numbers))
            throw new FormatException($"slots are numbered {string.Join(",", slotNumbers)}, the pieces 1 to {pieces.Count}");
        return new SortPanel(id, main, answer, pieces, slots);
    }

    /// <summary>Every slot lies on a picture of that size.</summary>
    public void CheckFits(int width, int height)
    {
        for (int i = 0; i < slots.Count; i++)
            foreach (var p in slots[i].polygon)
                if (p.X < 0 || p.Y < 0 || p.X > width || p.Y > height)
                    throw new FormatException($"slot {i + 1} reaches outside the {width}×{height} picture");
    }

    static IEnumerable<JsonElement> Array(JsonElement o, string key) =>
        o.TryGetProperty(key, out var a) && a.ValueKind == JsonValueKind.Array
            ? a.EnumerateArray()
            : throw new FormatException($"no {key} list");

    static string Str(JsonElement o, string key, string? what = null)
    {
        if (o.ValueKind == JsonValueKind.Object && o.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s)
            return s;
        throw new FormatException(what == null ? $"no {key}" : $"{what} has no {key}");
    }

    static int Int(JsonElement o, string key, string what)
    {
        if (o.ValueKind == JsonValueKind.Object && o.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n))
            return n;
        throw new FormatException($"{what} has no whole-number {key}");
    }

    static string PictureName(JsonElement o, string key)
    {
        var s = Str(o, key);
        if (s.Contains("..", StringComparison.Ordinal) || s.StartsWith('/') || s.Contains('\\'))
            throw new FormatException($"{key} '{s}' is not a picture name");
        return s;
    }
}

/// <summary>Builds the prepared ordering boards from assets/Sort, one per ordering question.</summary>
public static class SortScene
{
    public const string Folder = "Sort";
    const string TextureRoot = "Texture/";
    public const float PieceW = 188, PieceH = 84;
    const int Columns = 3;
    const float TrayPad = 14, CellGapX = 12, CellGapY = 12, BannerH = 56, HintH = 32;

    /// <summary>One board per readable panel file; a faulty file or picture is logged and skipped.</summary>
    public static List<SortLogic> BuildAll(Node sortquestionRoot, JudgeQuestion presenter, World world)
    {
        var boards = new List<SortLogic>();
        var dir = world.Assets.PathOf(Folder);
        string[] files;
        try { files = Directory.Exists(dir) ? Directory.GetFiles(dir, "*.json") : System.Array.Empty<string>(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"{Folder}: folder unreadable ({e.Message}); no ordering boards");
            return boards;
        }
        if (files.Length == 0) world.Log.Warning($"{Folder}: no ordering panels");
        System.Array.Sort(files, StringComparer.Ordinal);
        float width = sortquestionRoot.rect.width > 0 ? sortquestionRoot.rect.width : 616;
        foreach (var file in files)
        {
            var name = Folder + "/" + Path.GetFileName(file);
            try
            {
                var panel = SortPanel.Parse(File.ReadAllText(file), Path.GetFileNameWithoutExtension(file));
                var main = Picture(world, panel.mainImage, "mainImage");
                var answer = Picture(world, panel.answerImage, "answerImage");
                panel.CheckFits(main.width, main.height);
                boards.Add(Build(sortquestionRoot, presenter, panel, main, answer, width));
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                world.Log.Error($"{name}: {e.Message}; board skipped");
            }
        }
        return boards;
    }

    static Sprite Picture(World world, string name, string key) =>
        world.Assets.LoadSprite(TextureRoot + name) ?? throw new FormatException($"{key} picture {TextureRoot}{name} not found");

    /// <summary>The board of one panel under <paramref name="parent"/>, hidden until its question is shown.</summary>
    public static SortLogic Build(Node parent, JudgeQuestion presenter, SortPanel panel, Sprite main, Sprite answer, float width)
    {
        var board = parent.AddChild(panel.id);
        board.Place(Ui.TopCenter, Ui.TopCenter, Ui.TopCenter, Vector2.Zero, new Vector2(width, main.height));
        var logic = new SortLogic { belongUI = presenter };
        float k = Math.Min(1f, width / main.width);

        var picture = Top(board, "MainImage", main.width, main.height);
        picture.localScale = new Vector2(k, k);
        Ui.Picture(picture, main, false);
        logic.mainImage = picture;

        for (int i = 0; i < panel.slots.Count; i++) logic.waitputList.Add(Slot(picture, panel.slots[i], i + 1));

        var hint = Top(board, "trayHint", width, HintH);
        Ui.Label(hint, "Text", "把卡片拖进对应步骤的方框，也可按数字键依次放入", Theme.SizeTiny, Theme.TextHint, TextAnchor.MiddleCenter);
        logic.trayHint = hint;

        int rows = (panel.pieces.Count + Columns - 1) / Columns;
        var tray = Top(board, "sortSelectRoot", width, TrayPad * 2 + rows * PieceH + (rows - 1) * CellGapY);
        Ui.Panel(tray, Theme.Background, 16).raycastTarget = false;
        logic.sortSelectRoot = tray;
        var done = Top(board, "trayDone", width, tray.rect.height);
        Ui.Label(done, "Text", "卡片都已放好，点「确认答案」提交；拖回卡片可重新排列", Theme.SizeSmall, Theme.TextSecondary, TextAnchor.MiddleCenter);
        done.SetActive(false);
        logic.trayDone = done;

        logic.rightIcon = Banner(board, "rightIcon", "✓ 排序正确", Theme.Success, Theme.SuccessSoft, width);
        logic.wrongIcon = Banner(board, "wrongIcon", "✗ 排序有误，正确顺序如下", Theme.Danger, Theme.DangerSoft, width);
        var ans = Top(board, "answerImage", main.width * k, main.height * k);
        Ui.Picture(ans, answer, false);
        logic.answerImage = ans;

        board.AttachComponent(logic);
        foreach (var p in panel.pieces.OrderBy(p => p.sort))
            logic.sortselectList.Add(Piece(tray, logic, p, Cell(p.sort - 1, tray.rect.size)));
        logic.ResetNormal();
        board.SetActive(false);
        return logic;
    }

    static Node Top(Node parent, string name, float w, float h)
    {
        var n = parent.AddChild(name);
        n.Place(Ui.TopCenter, Ui.TopCenter, Ui.TopCenter, Vector2.Zero, new Vector2(w, h));
        return n;
    }

    /// <summary>The centre of tray cell <paramref name="i"/>, from the tray's centre.</summary>
    static Vector2 Cell(int i, Vector2 tray)
    {
        int row = i / Columns, col = i % Columns;
        float x = TrayPad + col * (PieceW + CellGapX) + PieceW / 2 - tray.X / 2;
        float y = tray.Y / 2 - TrayPad - row * (PieceH + CellGapY) - PieceH / 2;
        return new Vector2(x, y);
    }

    static WaitPutUnit Slot(Node picture, SortPanel.Slot s, int step)
    {
        float x0 = s.polygon.Min(p => p.X), x1 = s.polygon.Max(p => p.X);
        float y0 = s.polygon.Min(p => p.Y), y1 = s.polygon.Max(p => p.Y);
        var centre = new Vector2((x0 + x1) / 2, (y0 + y1) / 2);
        var n = picture.AddChild("Slot" + step);
        n.Place(Ui.TopLeft, Ui.TopLeft, Ui.Center, new Vector2(centre.X, -centre.Y), new Vector2(x1 - x0, y1 - y0));
        var local = s.polygon.Select(p => new Vector2(p.X - centre.X, centre.Y - p.Y)).ToArray();
        var collider = n.AddComponent<PolygonCollider2D>();
        collider.points.AddRange(local);

        var outline = Ui.Fill(n, "Outline");
        var line = outline.AddComponent<LineStrip>();
        line.SetPoints(local);
        line.closed = true;
        line.width = 4;
        line.color = Theme.Primary;
        outline.SetActive(false);

        var slot = new WaitPutUnit { collider = collider, sort = s.sort, outline = outline };
        n.AttachComponent(slot);
        return slot;
    }

    /// <summary>The whole board's mark: a strip under the picture.</summary>
    static Node Banner(Node board, string name, string text, Color color, Color bg, float width)
    {
        var n = Top(board, name, width, BannerH);
        Ui.Panel(n, bg, Theme.RadiusSmall).raycastTarget = false;
        Ui.Label(n, "Text", text, Theme.SizeSmall, color, TextAnchor.MiddleCenter, true);
        n.SetActive(false);
        return n;
    }

    static readonly (string name, Color bg, Color border, float borderW, Color disc)[] Looks =
    {
        ("Stand", Theme.Card, Theme.Disabled, 2, Theme.PrimarySoft),
        ("Drag", Theme.PrimarySoft, Theme.Primary, 3, Theme.Primary),
        ("Selected", Theme.Card, Theme.Primary, 2, Theme.Primary),
        ("Right", Theme.SuccessSoft, Theme.Success, 3, Theme.Success),
        ("Wrong", Theme.DangerSoft, Theme.Danger, 3, Theme.Danger),
    };

    static SortSelect Piece(Node tray, SortLogic logic, SortPanel.Piece p, Vector2 cell)
    {
        var n = tray.AddChild("Piece" + p.sort);
        n.Place(Ui.Center, Ui.Center, Ui.Center, cell, new Vector2(PieceW, PieceH));
        Ui.HitArea(n);
        n.AddComponent<BoxCollider2D>();
        foreach (var (name, bg, border, borderW, disc) in Looks)
        {
            var look = Ui.Fill(n, name);
            if (name == "Drag")
            {
                var shadow = look.AddChild("Shadow");
                shadow.Stretch(-2, -2, 4, -8);
                Ui.Panel(shadow, new Color(0, 0, 0, 0.12f), 16).raycastTarget = false;
            }
            var face = Ui.Fill(look, "Face");
            Ui.Panel(face, bg, 14).raycastTarget = false;
            var edge = face.AddComponent<Image>();
            edge.sprite = Sprite.RoundedOutline(14, borderW);
            edge.color = border;
            edge.raycastTarget = false;
            var d = look.AddChild("Disc");
            d.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Ui.Center, new Vector2(32, 0), new Vector2(40, 40));
            Ui.Panel(d, disc, 20).raycastTarget = false;
        }
        var num = Ui.Fill(n, "Num");
        var numNode = num.AddChild("sortNumTxt");
        numNode.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Ui.Center, new Vector2(32, 0), new Vector2(40, 40));
        var numTxt = Ui.Label(numNode, p.sort.ToString(), Theme.SizeSmall, Theme.Primary, TextAnchor.MiddleCenter, true);
        var label = num.AddChild("Label");
        label.Stretch(60, 10, 4, 4);
        var labelTxt = Ui.Label(label, p.label, Theme.SizeSmall, Theme.Text, TextAnchor.MiddleLeft);

        var piece = new SortSelect
        {
            belongLogic = logic, sort = p.sort, rect = n, sortNumTxt = numTxt, labelTxt = labelTxt, srcRoot = tray, trayPosition = cell,
            colorsort = new[] { Theme.Primary, Color.white, Color.white, Color.white, Color.white },
        };
        n.AttachComponent(piece);
        piece.SetState(SortSelect.State.Stand);
        return piece;
    }
}
