namespace ElecExam.Tests;

/// <summary>The choice of a training day's questions and the restore of a started day, over tables of units.</summary>
public class XunLianSelectionTests
{
    /// <summary>Units of one kind: <paramref name="n"/> of them at a streak, met in training or new, easy rising from <paramref name="easy"/>.</summary>
    static IEnumerable<QuestionUnit> Units(string prefix, int n, int streak = 0, bool met = false, int easy = 250, int type = 0)
    {
        for (int i = 0; i < n; i++)
        {
            var u = new QuestionUnit();
            u.Init(new QuestionInfo { id = prefix + i, questionType = type },
                new QuestionRecord { id = prefix + i, record = streak, easy = easy + i, oldornew = met ? 1 : 0 });
            yield return u;
        }
    }

    static List<QuestionUnit> Choose(List<QuestionUnit> units, int d, int newDays, out XunLianSelection.Counts counts, List<string>? log = null, float[]? rate = null)
        => XunLianSelection.Choose(units, d, newDays, new Random(3).Next, log == null ? null : log.Add, rate, out counts);

    [Theory]
    [InlineData(4.5f, 5)]
    [InlineData(4.49f, 4)]
    [InlineData(0.25f, 0)]
    [InlineData(0.5f, 1)]
    [InlineData(-4.5f, -5)]
    [InlineData(-0.4f, 0)]
    [InlineData(120f, 120)]
    [InlineData(0f, 0)]
    public void RoundIsHalfAwayFromZeroOnTheFirstDecimal(float input, int expected)
        => Assert.Equal(expected, XunLianSelection.Round(input));

    [Fact]
    public void TheStreakShareOfSixAtMinusTwoIsFive()
        => Assert.Equal(5, XunLianSelection.Round(0.75f * 6));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void ShuffleDrawsEachJBelowNMinusOneAndKeepsTheItems(int n)
    {
        var asked = new List<int>();
        var list = Enumerable.Range(0, n).ToList();
        var rng = new Random(5);
        XunLianSelection.Shuffle(list, m => { asked.Add(m); return rng.Next(m); });
        Assert.Equal(Enumerable.Repeat(n - 1, n), asked);
        Assert.Equal(Enumerable.Range(0, n), list.Order());
        // The draw never reaches the last position: with j always the top of its range, the last item goes to n − 2.
        var top = Enumerable.Range(0, n).ToList();
        XunLianSelection.Shuffle(top, m => Math.Max(0, m - 1));
        if (n >= 2) Assert.NotEqual(n - 1, top[^1]);
    }

    [Fact]
    public void TheFirstDayOfAFourteenDayPlanTakesTheThreeHundredWeakestNewQuestions()
    {
        var units = Units("q", 1300, easy: 100).Reverse().ToList();
        var day = Choose(units, 300, 13, out var c);
        Assert.Equal(new XunLianSelection.Counts(300, 100, 100, 0, 0, 200), c);
        Assert.Equal(300, day.Count);
        Assert.Equal(Enumerable.Range(0, 300).Select(i => "q" + i).Order(), day.Select(u => u.info.id).Order());
    }

    [Fact]
    public void ANewLearnersFirstDayMixesTheKindsAndTheSameSeedChoosesTheSameDay()
    {
        // All new, all at the starting proficiency, in library order: judge, then choice, then practical.
        var units = Units("j", 422, type: 0, easy: 250).Select(Same).Concat(Units("c", 284, type: 1).Select(Same))
            .Concat(Units("p", 100, type: 2).Select(Same)).ToList();
        var day = Choose(units, 450, 7, out _);
        Assert.Equal(450, day.Count);
        int judge = day.Count(u => u.info.id[0] == 'j'), choice = day.Count(u => u.info.id[0] == 'c'), practical = day.Count(u => u.info.id[0] == 'p');
        // In proportion to the bank (52 %, 35 %, 12 %), not the first 450 of library order (422 judge, 28 choice).
        Assert.InRange(judge, 180, 290);
        Assert.InRange(choice, 110, 210);
        Assert.InRange(practical, 30, 90);
        Assert.Equal(day.Select(u => u.info.id), Choose(units, 450, 7, out _).Select(u => u.info.id));

        static QuestionUnit Same(QuestionUnit u) { u.record.easy = 250; return u; }
    }

    [Fact]
    public void ALaterDayTakesTheStreakSharesThenNewThenFillsFromWhatIsLeft()
    {
        var units = Units("m", 60, streak: -1, met: true).Concat(Units("p", 240, streak: 1, met: true)).Concat(Units("n", 1000)).ToList();
        var log = new List<string>();
        var day = Choose(units, 300, 13, out var c, log);
        Assert.Equal(new XunLianSelection.Counts(300, 100, 100, 150, 150, 50), c);
        Assert.Equal(300, day.Count);
        // 30 + 15 from streak −1, 120 + 35 from streak 1, 100 new: each list's lowest easy.
        Assert.Equal(Enumerable.Range(0, 45).Select(i => "m" + i).Order(), day.Where(u => u.info.id[0] == 'm').Select(u => u.info.id).Order());
        Assert.Equal(155, day.Count(u => u.info.id[0] == 'p'));
        Assert.Equal(100, day.Count(u => u.info.id[0] == 'n'));
        Assert.Equal(new[] { "QuestionDayNum = 300", "lessNewNum = 100", "oldnumFirst = 150" }, log);
    }

    [Fact]
    public void AQuotaBelowOldAndNewKeepsTheNewPortionWholeAndCutsTheOld()
    {
        var units = Units("m", 40, streak: -3, met: true).Concat(Units("n", 700)).ToList();
        var day = Choose(units, 60, 7, out var c);
        Assert.Equal((40, 105, 60, -45, 0), (c.oldFirst, c.lessNew, c.dayNum, c.h, c.f));
        // h = 60 − 105 is below 0: no old question, the new portion stays whole (here more than the quota; the
        // shipped plans always have a quota above their new portion).
        Assert.Equal(105, day.Count);
        Assert.All(day, u => Assert.Equal('n', u.info.id[0]));

        var small = Choose(Units("m", 40, streak: -3, met: true).Concat(Units("n", 140)).ToList(), 30, 7, out var c2);
        Assert.Equal((40, 25, 5, 0), (c2.oldFirst, c2.lessNew, c2.h, c2.f));
        Assert.Equal((5, 25), (small.Count(u => u.info.id[0] == 'm'), small.Count(u => u.info.id[0] == 'n')));
    }

    [Fact]
    public void NewPerDayCountsQuestionAndAnswerQuestionsWhichAreNeverTaken()
    {
        var units = Units("j", 14).Concat(Units("w", 14, type: 4)).Concat(Units("x", 3, streak: 0, met: true)).ToList();
        var day = Choose(units, 450, 7, out var c);
        Assert.Equal(31 / 7, c.newPerDay);
        Assert.Equal(4, c.lessNew);
        // Fill takes the rest of the new ones; a met question at streak 0 is in no list; Q&A never.
        Assert.Equal(14, day.Count);
        Assert.All(day, u => Assert.Equal('j', u.info.id[0]));
        Assert.Equal(0, Choose(units, 450, 0, out var none).Count(u => u.info.id[0] == 'w'));
        Assert.Equal(0, none.newPerDay);
    }

    [Fact]
    public void TheFirstPassSkipsSharesBelowOneAndTellsCountErroWhenTheListsFallShort()
    {
        // One question at streak 2: Round(0.25) = 0, no share; the fill pass leaves it (its share is 0 too), streak 3 last.
        var units = Units("a", 1, streak: 2, met: true).Concat(Units("b", 2, streak: 3, met: true)).ToList();
        var log = new List<string>();
        var day = Choose(units, 10, 7, out var c, log);
        Assert.Equal((0, 0, 10), (c.oldFirst, c.h, c.f));
        Assert.Equal(new[] { "b0", "b1" }, day.Select(u => u.info.id).Order());
        Assert.DoesNotContain("Count Erro", log);

        // A share above its list (a rate over 1) leaves h above 0 at streak 2, whose share is below 1: "Count Erro".
        var over = Units("m", 2, streak: -3, met: true).Concat(Units("a", 1, streak: 2, met: true)).ToList();
        log.Clear();
        var d2 = Choose(over, 3, 7, out var c2, log, new[] { 1.5f, 0.75f, 0.5f, 0.5f, 0.25f, 0f });
        Assert.Equal(3, c2.oldFirst);
        Assert.Contains("Count Erro", log);
        Assert.Equal(2, d2.Count(u => u.info.id[0] == 'm'));
    }

    [Fact]
    public void ASeededChoiceIsRepeatableAndLowestEasyComesFirstWithinAList()
    {
        var units = Units("m", 10, streak: -1, met: true, easy: 100).Concat(Units("n", 50)).ToList();
        var a = Choose(units, 8, 10, out _).Select(u => u.info.id);
        var b = Choose(units, 8, 10, out _).Select(u => u.info.id);
        Assert.Equal(a, b);
        // Share Round(0.5 × 10) = 5 at streak −1 and 60 ÷ 10 = 6 new: the quota 8 keeps the 6 new and the 2 weakest old.
        Assert.Equal(new[] { "m0", "m1", "n0", "n1", "n2", "n3", "n4", "n5" }, a.Order());
    }

    static ToDayQustionRecord Today(params (string id, int result, string sel)[] rows)
    {
        var t = new ToDayQustionRecord();
        foreach (var (id, result, sel) in rows) t.questionAnswerRecord.Add(new QuestionAnswerRecord { quesitonID = id, result = result, selects = sel });
        return t;
    }

    [Fact]
    public void RestoreKeepsOrderAndAnswersLinksTheRecordsAndSkipsUnknownOrRepeatedIds()
    {
        var dic = Units("q", 4).ToDictionary(u => u.info.id);
        var today = Today(("q2", 1, "1|0"), ("gone", -1, ""), ("q0", -1, "0|1"), ("q3", 0, ""), ("q2", 0, ""));
        var log = new List<string>();
        var units = XunLianSelection.Restore(today, id => dic.GetValueOrDefault(id), log.Add);
        Assert.Equal(new[] { "q2", "q0", "q3" }, units.Select(u => u.info.id));
        Assert.Equal(new[] { 1, -1, 0 }, units.Select(u => u.result));
        Assert.Equal(new[] { "1|0", "0|1", "" }, units.Select(u => u.selectsStr));
        Assert.Same(today.questionAnswerRecord[0], units[0].belongAnswerRecord);
        Assert.Equal(2, log.Count);
        Assert.Contains("gone", log[0]);
        Assert.Equal(5, today.questionAnswerRecord.Count);
    }

    [Theory]
    [InlineData(2, true, 2)]
    [InlineData(2, false, 1)]
    [InlineData(7, true, 1)]
    [InlineData(-1, true, 1)]
    public void ARestoredDayOpensWhereItWasLeftOrAtItsFirstOpenQuestion(int kept, bool sameRun, int expected)
    {
        var day = Units("q", 4).ToList();
        day[0].result = 1;
        day[2].result = -1;
        Assert.Equal(expected, XunLianSelection.RestoreIndex(day, kept, sameRun));
    }

    [Fact]
    public void ADayAllAnsweredOpensAtItsFirstQuestion()
    {
        var day = Units("q", 3).ToList();
        day.ForEach(u => u.result = 1);
        Assert.Equal(0, XunLianSelection.RestoreIndex(day, 9, true));
        Assert.Equal(0, XunLianSelection.RestoreIndex(new List<QuestionUnit>(), 3, true));
    }
}
