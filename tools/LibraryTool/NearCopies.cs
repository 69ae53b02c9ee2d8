using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using ElecExam;

namespace LibraryTool;

/// <summary>
/// Two questions that ask one thing, of any kinds. Each question is read as a statement: a judge question's stem, a
/// choice question's stem with its right options put in the blank. Statements that share most of their character
/// pairs (Dice), once picture references, spaces and punctuation are left out, are one question, whatever their
/// answers: a false judge statement asks what a choice question with the true value asks. A judge statement is also
/// held against a choice stem without its answer. Numbers tell points apart: a question about 35kV is not one about
/// 10kV, so a pair is compared only when the numbers of one stem all occur in the other's statement. Questions with
/// pictures of their own that differ are one question only with the same right answer. Pairs a reviewer found to
/// ask different things are listed in the content folder's distinct.json.
/// </summary>
public static partial class NearCopies
{
    /// <summary>Share of common character pairs (Dice) from which two statements count as one question.</summary>
    public const double Threshold = 0.5;
    /// <summary>Share from which two stems with the same right answer count as one question.</summary>
    public const double SameKeyThreshold = 0.4;

    static readonly string[] PictureWords = { "如图所示", "用图中", "图中所示的", "图中", "图示", "该" };
    static readonly string[] KeyFillers = { "约", "左右", "倍" };
    static readonly string[] Blanks = { "（　）", "（ ）", "（）", "(　)", "( )", "()" };

    sealed record Item(int kind, QuestionInfo q, string? key, HashSet<string> statement, HashSet<string> stem,
        HashSet<string> stemNumbers, HashSet<string> statementNumbers);

    /// <summary>Kinds whose answers are option texts: choice, find, recognition and computer-exam questions.</summary>
    static bool HasTextOptions(int kind, QuestionInfo q)
        => kind is (int)MainManager.QuestionType.Select or (int)MainManager.QuestionType.Find
               or (int)MainManager.QuestionType.Roconginze or (int)MainManager.QuestionType.JiKao
           && q.singleType != (int)QuestionUnit.SelectMode.Sort && q.selectType == (int)QuestionUnit.SelectType.Word;

    static bool IsJudge(int kind) => kind == (int)MainManager.QuestionType.Judge;

    public static IEnumerable<Problem> Find(LibraryCheck c)
    {
        var items = new List<Item>();
        foreach (var (k, q, _) in c.Questions())
        {
            if (IsJudge(k)) items.Add(Read(k, q, null, null));
            else if (HasTextOptions(k, q) && Key(q) is { } key) items.Add(Read(k, q, key, RightTexts(q)));
        }
        var reviewed = c.source.distinct;
        var ids = items.Select(x => x.q.id).ToHashSet(StringComparer.Ordinal);
        foreach (var (a, b) in reviewed.Order())
            foreach (var id in new[] { a, b }.Where(x => !ids.Contains(x)))
                yield return new Problem("copies", id, $"{LibrarySource.DistinctFile} lists the pair {a}, {b} but the bank has no comparable question {id}");
        for (int i = 0; i < items.Count; i++)
            for (int j = i + 1; j < items.Count; j++)
            {
                var (a, b) = (items[i], items[j]);
                double d = Alike(a, b);
                if (d < 0 || reviewed.Contains(Pair(a.q.id, b.q.id))) continue;
                yield return new Problem("copies", a.q.id,
                    $"asks what {b.q.id} asks (statements {d:P0} alike): rewrite one to ask its own point, or list the pair in distinct.json with the reason");
            }
    }

    /// <summary>How alike two questions are when they count as one question, else -1.</summary>
    static double Alike(Item a, Item b)
    {
        bool sameKey = a.key != null && a.key == b.key;
        if (a.q.texture.Length > 0 && b.q.texture.Length > 0 && a.q.texture != b.q.texture)
            return sameKey && a.kind != b.kind && Dice(a.stem, b.stem) is var s && s >= SameKeyThreshold ? s : -1;
        if (sameKey && a.kind != b.kind && Dice(a.stem, b.stem) is var k && k >= SameKeyThreshold) return k;
        if (!a.stemNumbers.IsSubsetOf(b.statementNumbers) && !b.stemNumbers.IsSubsetOf(a.statementNumbers)) return -1;
        double d = Dice(a.statement, b.statement);
        if (IsJudge(a.kind) != IsJudge(b.kind)) d = Math.Max(d, Dice(a.stem, b.stem));
        return d >= Threshold ? d : -1;
    }

    static Item Read(int kind, QuestionInfo q, string? key, List<string>? right)
    {
        string stem = q.content;
        foreach (var w in PictureWords) stem = stem.Replace(w, "", StringComparison.Ordinal);
        string statement = stem;
        if (right != null)
        {
            string fill = string.Join("、", right);
            var blank = Blanks.FirstOrDefault(x => stem.Contains(x, StringComparison.Ordinal));
            statement = blank != null ? stem.Replace(blank, fill, StringComparison.Ordinal) : stem + fill;
        }
        return new Item(kind, q, key, Pairs(Letters(statement)), Pairs(Letters(stem)), Numbers(stem), Numbers(statement));
    }

    /// <summary>The stem without picture references, spaces and punctuation.</summary>
    public static string Stem(string s)
    {
        foreach (var w in PictureWords) s = s.Replace(w, "", StringComparison.Ordinal);
        return Letters(s);
    }

    /// <summary>The right options' texts, compared without fillers like "约" and "倍"; null when the answer names no option.</summary>
    public static string? Key(QuestionInfo q)
    {
        if (RightTexts(q) is not { } texts) return null;
        var keys = texts.Select(t =>
        {
            foreach (var f in KeyFillers) t = t.Replace(f, "", StringComparison.Ordinal);
            return Letters(t);
        }).Order(StringComparer.Ordinal);
        return string.Join("|", keys);
    }

    static List<string>? RightTexts(QuestionInfo q)
    {
        var options = q.selects.Split('|');
        var texts = new List<string>();
        foreach (var l in q.answer.Split('|'))
        {
            int i = l.Length == 1 ? l[0] - 'A' : -1;
            if (i < 0 || i >= options.Length) return null;
            texts.Add(options[i]);
        }
        return texts;
    }

    public static (string, string) Pair(string a, string b) => string.CompareOrdinal(a, b) <= 0 ? (a, b) : (b, a);

    static HashSet<string> Numbers(string s)
        => NumberPattern().Matches(s.Normalize(NormalizationForm.FormKC)).Select(m => m.Value).ToHashSet(StringComparer.Ordinal);

    [GeneratedRegex(@"\d+(?:\.\d+)?")]
    private static partial Regex NumberPattern();

    static string Letters(string s)
    {
        var b = new StringBuilder(s.Length);
        foreach (var ch in s.Normalize(NormalizationForm.FormKC))
        {
            var cat = char.GetUnicodeCategory(ch);
            if (char.IsWhiteSpace(ch) || cat is UnicodeCategory.OtherPunctuation or UnicodeCategory.OpenPunctuation
                    or UnicodeCategory.ClosePunctuation or UnicodeCategory.DashPunctuation or UnicodeCategory.InitialQuotePunctuation
                    or UnicodeCategory.FinalQuotePunctuation or UnicodeCategory.ConnectorPunctuation)
                continue;
            b.Append(char.ToLowerInvariant(ch));
        }
        return b.ToString();
    }

    static HashSet<string> Pairs(string s)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i + 1 < s.Length; i++) set.Add(s.Substring(i, 2));
        return set;
    }

    public static double Dice(HashSet<string> a, HashSet<string> b)
        => a.Count + b.Count == 0 ? 0 : 2.0 * a.Count(b.Contains) / (a.Count + b.Count);
}
