using System.Text.Json.Serialization;
using Engine;

namespace ElecExam;

/// <summary>The exam-registration guide's text: sections of a heading and paragraphs (Config/Guide.json).</summary>
public sealed class GuideText
{
    public string title = "";
    public List<GuideSection> sections = new();

    public const string FileName = "Config/Guide.json";

    /// <summary>The guide of an asset folder; null, with the reason, when it is missing, unreadable or empty.</summary>
    public static GuideText? Load(Assets assets, out string? fault)
    {
        fault = null;
        var path = assets.PathOf(FileName);
        try
        {
            var g = Json.Parse(File.ReadAllText(path), GuideJson.Shared.GuideText);
            if (g == null || g.sections.Count == 0 || g.sections.Any(s => s.paragraphs.Count == 0)) fault = "no sections, or a section without paragraphs";
            else return g;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            fault = e.Message;
        }
        return null;
    }
}

public sealed class GuideSection
{
    public string heading = "";
    public List<string> paragraphs = new();
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(GuideText))]
public partial class GuideJson : JsonSerializerContext
{
    public static readonly GuideJson Shared = new(Json.CreateOptions());
}

/// <summary>
/// The exam-registration guide over the home tab: a scrollable page of the guide's sections and its flow picture,
/// which opens in the picture viewer. Back (or Escape) closes the viewer first, then the page.
/// </summary>
public sealed class TestGuideUi : Behaviour
{
    public MainPage? belongmainPage;
    public Button? returnMainBtn;
    public ShowImage? showImage;
    public Button? imageButton;
    public ScrollView? scroll;
    /// <summary>Where the sections go, and how one is drawn (filled when the page is first shown).</summary>
    public Node? sectionRoot;
    public Func<Node, GuideSection, Node>? sectionTemplate;
    /// <summary>Shown instead of the sections when the guide cannot be read.</summary>
    public Node? faultNotice;
    /// <summary>Puts the guide picture on its card (or leaves the card hidden when the picture is missing).</summary>
    public Action<Sprite?>? placePicture;
    bool _filled;

    public const string GuidePicture = "Texture/Guide/flow";

    protected override void Start()
    {
        returnMainBtn?.onClick.AddPersistentListener(ReturnToMain);
        imageButton?.onClick.AddPersistentListener(ShowImageDetail);
    }

    protected override void OnEnable()
    {
        Fill();
        if (scroll != null) scroll.verticalNormalizedPosition = 1;
    }

    /// <summary>Shows the page at its top.</summary>
    public void Show() => node.SetActive(true);

    /// <summary>Builds the sections from the guide file once; a missing or broken file leaves a notice and a log line.</summary>
    void Fill()
    {
        if (_filled || sectionRoot == null || sectionTemplate == null) return;
        _filled = true;
        var picture = world.Assets.LoadSprite(GuidePicture);
        if (picture == null) world.Log.Warning($"guide picture {GuidePicture} not found");
        placePicture?.Invoke(picture);
        var guide = GuideText.Load(world.Assets, out var fault);
        if (guide == null)
        {
            world.Log.Error($"guide {GuideText.FileName} cannot be used: {fault}");
            faultNotice?.SetActive(true);
            return;
        }
        faultNotice?.SetActive(false);
        foreach (var s in guide.sections) sectionTemplate(sectionRoot, s);
    }

    public void ShowImageDetail()
    {
        var sprite = imageButton?.node.GetComponent<Image>()?.sprite;
        if (sprite != null) showImage?.Show(sprite);
    }

    public void ReturnToMain()
    {
        showImage?.Close();
        node.SetActive(false);
    }

    /// <summary>Back on the page (routed by the main page): the picture viewer closes first, then the page.</summary>
    public void Back()
    {
        if (showImage != null && showImage.node.activeSelf) showImage.Close();
        else ReturnToMain();
    }
}
