using Engine;

namespace ElecExam.Tests;

/// <summary>The exam-registration guide over the home tab: its sections and picture, the viewer, Back, a broken file.</summary>
public class GuideTests
{
    /// <summary>Fixture assets with the shipped guide and its picture.</summary>
    static string AssetsWithGuide(string? guide = null)
    {
        var dir = Fixture.Assets();
        File.WriteAllText(Path.Combine(dir, GuideText.FileName), guide ?? File.ReadAllText(Path.Combine(Repo.Assets, GuideText.FileName)));
        Directory.CreateDirectory(Path.Combine(dir, "Texture", "Guide"));
        File.Copy(Path.Combine(Repo.Assets, "Texture", "Guide", "flow.png"), Path.Combine(dir, "Texture", "Guide", "flow.png"));
        return dir;
    }

    static (TestApp app, MainPage page, TestGuideUi guide) Open(string assets)
    {
        var app = new TestApp(assets).SignedInHome();
        var page = app.Page();
        app.Click(page.EnterBaoKaoTiaoJianBtn!);
        app.Frames(3);
        return (app, page, page.testGuideUi!);
    }

    [Fact]
    public void TheGuideShowsEverySectionAndItsPictureOpensInTheViewerBackClosesViewerThenPage()
    {
        var (app, page, g) = Open(AssetsWithGuide());
        var shipped = Json.Parse(File.ReadAllText(Path.Combine(Repo.Assets, GuideText.FileName)), GuideJson.Shared.GuideText)!;
        Assert.True(g.node.activeInHierarchy);
        Assert.False(page.comingUI!.node.activeSelf);
        var headings = g.sectionRoot!.children.Where(c => c.name == "Section").Select(c => c.Find("Heading")!.GetComponent<Text>()!.text);
        Assert.Equal(shipped.sections.Select(s => s.heading), headings);
        var first = g.sectionRoot.children.First(c => c.name == "Section");
        Assert.Equal(shipped.sections[0].paragraphs.Count + 1, first.children.Count);
        Assert.True(first.rect.height > 200, "the section card is sized to its text");

        var picture = g.imageButton!.node.GetComponent<Image>()!.sprite;
        Assert.NotNull(picture);
        Assert.True(g.imageButton.node.activeInHierarchy);
        app.Click(g.imageButton);
        app.Frames(1);
        Assert.True(g.showImage!.node.activeSelf);
        Assert.Same(picture, g.showImage.image!.sprite);

        // Digits open the home entries only when nothing lies over the home tab.
        app.Press(Key.D1);
        Assert.False(page.freeLearningUI!.node.activeSelf);

        app.Press(Key.Escape);
        Assert.False(g.showImage.node.activeSelf);
        Assert.True(g.node.activeSelf);
        app.Press(Key.Escape);
        Assert.False(g.node.activeSelf);
        Assert.True(app.Shown(MainManager.UI.MainPage));
    }

    [Fact]
    public void TheReturnButtonClosesThePageAndItOpensAgainAtTheTop()
    {
        var (app, page, g) = Open(AssetsWithGuide());
        g.scroll!.verticalNormalizedPosition = 0;
        app.Click(g.returnMainBtn!);
        app.Frames(1);
        Assert.False(g.node.activeSelf);
        app.Click(page.EnterBaoKaoTiaoJianBtn!);
        app.Frames(2);
        Assert.True(g.node.activeSelf);
        Assert.Equal(1, g.scroll.verticalNormalizedPosition, 3);
        Assert.Equal(1, g.sectionRoot!.children.Count(c => c.name == "Section" && c.Find("Heading")!.GetComponent<Text>()!.text == "报考条件"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{\"title\":\"报考指南\",\"sections\":[")]
    [InlineData("{\"title\":\"报考指南\",\"sections\":[]}")]
    public void AMissingOrBrokenGuideShowsANoticeAndALogLine(string? guide)
    {
        var assets = Fixture.Assets();
        if (guide != null) File.WriteAllText(Path.Combine(assets, GuideText.FileName), guide);
        var (app, _, g) = Open(assets);
        Assert.True(g.node.activeSelf);
        Assert.True(g.faultNotice!.activeSelf);
        Assert.DoesNotContain(g.sectionRoot!.children, c => c.name == "Section");
        Assert.False(g.node.FindByName("FlowCard", true)!.activeSelf);
        Assert.Contains(app.Log, l => l.Contains("guide Config/Guide.json cannot be used"));
    }
}
