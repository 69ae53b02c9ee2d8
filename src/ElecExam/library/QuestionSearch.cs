namespace ElecExam;

/// <summary>Where in a question a word of the query was found.</summary>
public enum SearchField { Content = 0, Option = 1, Explanation = 2, WenDaAnswer = 3 }

/// <summary>A marked run of a shown text: start and length in that text's own characters.</summary>
public readonly record struct SearchMark(int start, int length);

/// <summary>One question that holds every word of a query.</summary>
public sealed class SearchHit
{
    public required QuestionInfo info;
    /// <summary>The question's stem and the runs of it that the query's words matched (maybe none).</summary>
    public required string content;
    public required List<SearchMark> contentMarks;
    /// <summary>
    /// When some word is not in the stem: the first other field that holds a word (an option, the explanation or the
    /// reference answer), its option index (−1 otherwise), text and marks. Null when the stem holds every word.
    /// </summary>
    public SearchField? detailField;
    public int detailOption = -1;
    public string detailText = "";
    public List<SearchMark> detailMarks = new();
}

/// <summary>The answer to a query: the first hits in rank order and how many questions matched in all.</summary>
public sealed record SearchResult(IReadOnlyList<SearchHit> hits, int total, IReadOnlyList<string> words)
{
    public static readonly SearchResult Empty = new(Array.Empty<SearchHit>(), 0, Array.Empty<string>());
}

/// <summary>
/// Full-text search over the question bank by characters, not by spaces: a query's words (split at spaces) must all
/// occur in one question's stem, options, explanation or reference answer. Case, full-width/half-width forms and
/// spaces inside the texts do not matter. Questions whose stem holds every word come first, then library order.
/// </summary>
public sealed class QuestionSearch
{
    /// <summary>Longest query read (folded characters, spaces not counted); the rest is ignored.</summary>
    public const int MaxQueryLength = 64;
    /// <summary>Words of a query read at most.</summary>
    public const int MaxWords = 8;

    readonly QuestionInfo[] _questions;
    /// <summary>Every field's folded text, each followed by a '\0' so that no word spans two fields.</summary>
    readonly string _hay;
    /// <summary>For each character of <see cref="_hay"/>, its index in the field's original text.</summary>
    readonly int[] _orig;
    /// <summary>Start of each field in <see cref="_hay"/>, ascending; one extra entry for the end.</summary>
    readonly int[] _fieldStart;
    readonly int[] _fieldQuestion;
    readonly SearchField[] _fieldKind;
    readonly int[] _fieldOption;
    readonly string[] _fieldText;
    /// <summary>First field of each question; one extra entry for the end.</summary>
    readonly int[] _questionField;

    public int questionCount => _questions.Length;

    public QuestionSearch(IEnumerable<QuestionInfo> questions)
    {
        _questions = questions.Where(q => q != null).ToArray();
        var hay = new System.Text.StringBuilder();
        var orig = new List<int>();
        var starts = new List<int>();
        var owner = new List<int>();
        var kinds = new List<SearchField>();
        var options = new List<int>();
        var texts = new List<string>();
        _questionField = new int[_questions.Length + 1];
        for (int q = 0; q < _questions.Length; q++)
        {
            _questionField[q] = starts.Count;
            foreach (var (kind, option, text) in Fields(_questions[q]))
            {
                if (text.Length == 0) continue;
                starts.Add(hay.Length);
                owner.Add(q);
                kinds.Add(kind);
                options.Add(option);
                texts.Add(text);
                for (int i = 0; i < text.Length; i++)
                {
                    char c = text[i];
                    if (char.IsWhiteSpace(c) || c == '\0') continue;
                    hay.Append(Fold(c));
                    orig.Add(i);
                }
                hay.Append('\0');
                orig.Add(text.Length);
            }
        }
        _questionField[_questions.Length] = starts.Count;
        starts.Add(hay.Length);
        _hay = hay.ToString();
        _orig = orig.ToArray();
        _fieldStart = starts.ToArray();
        _fieldQuestion = owner.ToArray();
        _fieldKind = kinds.ToArray();
        _fieldOption = options.ToArray();
        _fieldText = texts.ToArray();
    }

    /// <summary>The searchable texts of a question, as they are shown.</summary>
    static IEnumerable<(SearchField, int, string)> Fields(QuestionInfo q)
    {
        yield return (SearchField.Content, -1, q.content ?? "");
        var options = Marking.Options(q);
        if (!Marking.IsJudge(q) && (QuestionUnit.SelectType)q.selectType == QuestionUnit.SelectType.Word) // picture options have no text
            for (int i = 0; i < options.Length; i++) yield return (SearchField.Option, i, options[i]);
        yield return (SearchField.Explanation, -1, ExplanationText(q.parseContent));
        yield return (SearchField.WenDaAnswer, -1, (q.wenDaAnswer ?? "").Replace("\\n", "\n"));
    }

    /// <summary>The text of an explanation: without the picture name that may follow its last '|'.</summary>
    public static string ExplanationText(string? parseContent)
    {
        var s = parseContent ?? "";
        int bar = s.IndexOf('|');
        return bar >= 0 ? s[..bar] : s;
    }

    /// <summary>Folds a character for comparison: full-width ASCII forms to ASCII, letters to lower case.</summary>
    public static char Fold(char c)
    {
        if (c >= '\uFF01' && c <= '\uFF5E') c = (char)(c - 0xFEE0);
        return c < 128 ? (c is >= 'A' and <= 'Z' ? (char)(c + 32) : c) : char.ToLowerInvariant(c);
    }

    /// <summary>
    /// The words of a query: folded, split at spaces, control characters dropped, at most <see cref="MaxWords"/>
    /// words and <see cref="MaxQueryLength"/> characters in all, duplicates removed.
    /// </summary>
    public static List<string> Words(string? query)
    {
        var words = new List<string>();
        if (string.IsNullOrEmpty(query)) return words;
        var word = new System.Text.StringBuilder();
        int total = 0;
        void End()
        {
            if (word.Length == 0) return;
            var w = word.ToString();
            word.Clear();
            if (words.Count < MaxWords && !words.Contains(w)) words.Add(w);
        }
        for (int i = 0; i < query.Length; i++)
        {
            char c = query[i];
            if (char.IsWhiteSpace(c)) { End(); continue; }
            bool pair = char.IsHighSurrogate(c) && i + 1 < query.Length && char.IsLowSurrogate(query[i + 1]);
            // Control characters and unpaired surrogates can never match a text: they are dropped.
            if (char.IsControl(c) || (char.IsSurrogate(c) && !pair)) continue;
            if (total >= MaxQueryLength) break;
            word.Append(Fold(c));
            if (pair) word.Append(query[++i]);
            total++;
        }
        End();
        return words;
    }

    /// <summary>
    /// Terms that name the same thing, folded; a word that holds one of them also finds the texts that use another
    /// (漏电保护 finds 剩余电流动作保护 and RCD). The first term of each group is the everyday one.
    /// </summary>
    public static readonly string[][] Equivalents =
    {
        new[] { "漏电保护", "剩余电流动作保护", "剩余电流动作", "剩余电流保护", "rcd" },
        new[] { "漏电开关", "漏电保护器", "漏电断路器", "剩余电流动作断路器", "剩余电流动作保护器", "rcd" },
        new[] { "零线", "中性线", "n线" },
        new[] { "地线", "保护线", "pe线", "保护导体" },
        new[] { "接零", "tn系统", "tn-" },
        new[] { "火线", "相线", "l线" },
        new[] { "空气开关", "空开", "断路器" },
        new[] { "摇表", "兆欧表", "绝缘电阻表" },
        new[] { "钳表", "钳形电流表" },
        new[] { "电笔", "验电笔", "验电器", "试电笔" },
        new[] { "保险丝", "熔断器", "熔体", "熔丝" },
        new[] { "刀闸", "闸刀", "隔离开关", "刀开关" },
        new[] { "电机", "电动机", "马达" },
        new[] { "心肺复苏", "cpr" },
        new[] { "除颤", "aed" },
    };

    /// <summary>
    /// A folded word and the words it stands for: the word itself, then the word with each table term it holds replaced
    /// by that term's equivalents.
    /// </summary>
    public static List<string> Alternatives(string word)
    {
        var alts = new List<string> { word };
        foreach (var group in Equivalents)
            foreach (var term in group)
            {
                if (!word.Contains(term, StringComparison.Ordinal)) continue;
                foreach (var other in group)
                {
                    var alt = word.Replace(term, other, StringComparison.Ordinal);
                    if (!alts.Contains(alt)) alts.Add(alt);
                }
            }
        return alts;
    }

    /// <summary>The questions that hold every word of <paramref name="query"/> (or an equivalent of it); the first <paramref name="max"/> of them as hits.</summary>
    public SearchResult Find(string? query, int max = 50)
    {
        var words = Words(query);
        if (words.Count == 0 || _questions.Length == 0) return SearchResult.Empty;
        var groups = new List<List<string>>(words.Count);
        foreach (var w in words) groups.Add(Alternatives(w));
        // The group whose shortest form is longest is the rarest one, as a rule: it is sought through the whole text,
        // the others only in the questions it was found in.
        var anchor = groups[0];
        foreach (var g in groups) if (Shortest(g) > Shortest(anchor)) anchor = g;

        var found = new List<int>();
        var hay = _hay.AsSpan();
        foreach (var alt in anchor)
        {
            int pos = 0;
            while (pos < hay.Length)
            {
                int at = hay[pos..].IndexOf(alt.AsSpan(), StringComparison.Ordinal);
                if (at < 0) break;
                int q = _fieldQuestion[FieldAt(at + pos)];
                found.Add(q);
                pos = _fieldStart[_questionField[q + 1]];
            }
        }
        if (anchor.Count > 1) { found.Sort(); found = found.Distinct().ToList(); }

        var stemFirst = new List<int>();
        var others = new List<int>();
        foreach (int q in found)
        {
            int qStart = _fieldStart[_questionField[q]], qEnd = _fieldStart[_questionField[q + 1]];
            var span = hay[qStart..qEnd];
            bool all = true;
            foreach (var g in groups)
                if (!ReferenceEquals(g, anchor) && !AnyIn(g, span)) { all = false; break; }
            if (!all) continue;
            int stemField = _questionField[q];
            bool inStem = _fieldKind[stemField] == SearchField.Content && AllIn(groups, stemField);
            (inStem ? stemFirst : others).Add(q);
        }

        int total = stemFirst.Count + others.Count;
        var hits = new List<SearchHit>(Math.Min(max, total));
        foreach (var q in stemFirst.Concat(others))
        {
            if (hits.Count >= max) break;
            hits.Add(MakeHit(q, groups));
        }
        return new SearchResult(hits, total, words);
    }

    static int Shortest(List<string> alts)
    {
        int n = int.MaxValue;
        foreach (var a in alts) n = Math.Min(n, a.Length);
        return n;
    }

    static bool AnyIn(List<string> alts, ReadOnlySpan<char> span)
    {
        foreach (var a in alts) if (span.IndexOf(a.AsSpan(), StringComparison.Ordinal) >= 0) return true;
        return false;
    }

    /// <summary>The field that holds position <paramref name="at"/> of the text.</summary>
    int FieldAt(int at)
    {
        int i = Array.BinarySearch(_fieldStart, at);
        return i >= 0 ? i : ~i - 1;
    }

    ReadOnlySpan<char> FieldSpan(int f) => _hay.AsSpan(_fieldStart[f], _fieldStart[f + 1] - _fieldStart[f] - 1);

    bool AllIn(List<List<string>> groups, int f)
    {
        var span = FieldSpan(f);
        foreach (var g in groups) if (!AnyIn(g, span)) return false;
        return true;
    }

    SearchHit MakeHit(int q, List<List<string>> words)
    {
        var info = _questions[q];
        int first = _questionField[q], end = _questionField[q + 1];
        bool hasStem = first < end && _fieldKind[first] == SearchField.Content;
        var hit = new SearchHit
        {
            info = info,
            content = info.content ?? "",
            contentMarks = hasStem ? Marks(first, words) : new List<SearchMark>(),
        };
        if (hasStem && AllIn(words, first)) return hit;
        for (int f = hasStem ? first + 1 : first; f < end; f++)
        {
            var marks = Marks(f, words);
            if (marks.Count == 0) continue;
            hit.detailField = _fieldKind[f];
            hit.detailOption = _fieldOption[f];
            hit.detailText = _fieldText[f];
            hit.detailMarks = marks;
            break;
        }
        return hit;
    }

    /// <summary>Every run of field <paramref name="f"/> that a word matched, in the field's original characters, merged.</summary>
    List<SearchMark> Marks(int f, List<List<string>> groups)
    {
        var span = FieldSpan(f);
        int baseAt = _fieldStart[f];
        var runs = new List<(int s, int e)>();
        foreach (var g in groups)
        foreach (var w in g)
        {
            int from = 0;
            while (from <= span.Length - w.Length)
            {
                int at = span[from..].IndexOf(w.AsSpan(), StringComparison.Ordinal);
                if (at < 0) break;
                at += from;
                runs.Add((_orig[baseAt + at], _orig[baseAt + at + w.Length - 1] + 1));
                from = at + 1;
            }
        }
        runs.Sort();
        var marks = new List<SearchMark>(runs.Count);
        int cs = -1, ce = -1;
        foreach (var (s, e) in runs)
        {
            if (cs >= 0 && s <= ce) { ce = Math.Max(ce, e); continue; }
            if (cs >= 0) marks.Add(new SearchMark(cs, ce - cs));
            (cs, ce) = (s, e);
        }
        if (cs >= 0) marks.Add(new SearchMark(cs, ce - cs));
        return marks;
    }
}
