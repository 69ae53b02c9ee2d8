using ElecExam;

namespace ElecExam.Tests;

/// <summary>The shipped library loaded by the app and reached through the manager's look-ups.</summary>
public class ShippedBankTests
{
    [Fact]
    public void EveryKindOfTheShippedBankIsReachableThroughTheLookUps()
    {
        var app = new TestApp(Repo.Assets).SignIn();
        var m = app.manager;
        var lib = m.questionLib!;
        Assert.Equal(lib.All().Count(), m.questionUnitDic.Count);

        // a sample of each kind by id, with its own data
        foreach (var list in lib.Lists())
            foreach (var q in list.Where((_, i) => i % 25 == 0))
            {
                var u = m.FindQuestionFromDic(q.id);
                Assert.NotNull(u);
                Assert.Same(q, u!.info);
            }

        Assert.Equal(lib.judgelist.list.Count(q => q.contentType == 0), m.GetQuestionInfoByContentType(0, 9).Count);
        Assert.Equal(lib.jikaolist.list.Count(q => q.contentType == 7), m.GetQuestionInfoByContentType(5, 0).Count);
        for (int t = 0; t <= 4; t++)
        {
            var units = m.GetQuestionInfoByContentType(3, t);
            Assert.True(units.Count >= 12, $"recognition type {t}: {units.Count}");
            Assert.All(units, u => Assert.Equal(t, u.info.contentType));
        }
        var multiFind = m.GetQuestionUnitBySingleType(2, 1);
        Assert.Equal(lib.findlist.list.Where(q => q.singleType == 1).Select(q => q.id), multiFind.Select(u => u.info.id));
        Assert.All(m.GetQuestionUnitBySingleType(5, 2), u => Assert.True(File.Exists(Path.Combine(Repo.Assets, "Sort", u.info.id + ".json"))));
        Assert.True(m.GetQuestionUnitBySingleType(1, 1).Count >= 40);
    }
}
