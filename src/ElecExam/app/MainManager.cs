using Engine;

namespace ElecExam;

/// <summary>
/// The app's manager: owns the screens, all loaded data (library, record, question units, knowledge, learner) and
/// the notification lists, and drives start-up to the first screen. The start scene makes one per world and hands it
/// to what it builds.
/// </summary>
public sealed partial class MainManager : Behaviour
{
    public enum UI { Login = 0, QuestionUI = 1, MainPage = 2, UserInfo = 3, ShiCaoUI = 4 }

    public enum QuestionType { Judge = 0, Select = 1, Find = 2, Roconginze = 3, WenDa = 4, JiKao = 5 }

    public enum XunLianMode { None = 0, Days30 = 1, Days14 = 2, Days7 = 3 }

    /// <summary>The wall clock of the system.</summary>
    public static readonly Func<DateTime> SystemNow = () => DateTime.Now;
    /// <summary>The wall clock the app dates things by (exam start and end, today); a test may set its own.</summary>
    public Func<DateTime> now = SystemNow;
    public string HostUrl = "";
    public UserInfo? UserInfo;
    public const int InitEsayValue = 250;
    public string questionlibPath = "";
    public string questionRecordPath = "";
    public string knoweledgePath = "";
    public Questionlibrary? questionLib;
    public ReCord? record;
    public Knowledge? knowledge;
    public Action? mLoadQuestionDataEndHandler;
    public Action? mLoadQuestionRecordEndHandler;
    public Action? mLoadKnowledgeEndHandler;
    /// <summary>Question units by id, in library order.</summary>
    public OrderedDictionary<string, QuestionUnit> questionUnitDic = new(StringComparer.Ordinal);
    public int firstUi;
    public bool haveReadKnowledge;
    public ShowConfirm? showConfirm;
    public HistoryShow? historyShow;
    public ShowErro? showerro;
    /// <summary>One drawing colour per wire colour index.</summary>
    public Color[] lineMaterials = Array.Empty<Color>();
    public int[] xunlianNeedDay = { 30, 14, 7 };
    public bool isLogin;
    public Prefab? kaobanHelpUIPerfab;
    public float screenRate;
    public float SCREENW;
    public float SCREENH;
    public Node? kaoBanRoot;
    public Node? lineSumRoot;
    /// <summary>The view that draws the wire groups into the board's wire image.</summary>
    public Node? lineCamera;
    Func<List<KaoBanInfo>>? _loadBoards;
    List<KaoBanInfo>? _kaoBanList;

    /// <summary>The practical tasks, read from the board folder the first time they are asked for: reading and
    /// checking every board file is too much work for the start, and most starts never open a board.</summary>
    public List<KaoBanInfo> kaoBanList
    {
        get => _kaoBanList ??= _loadBoards?.Invoke() ?? new List<KaoBanInfo>();
        set => _kaoBanList = value;
    }

    /// <summary>Where <see cref="kaoBanList"/> comes from when first asked for.</summary>
    public void LoadBoardsWhenAsked(Func<List<KaoBanInfo>> load)
    {
        _loadBoards = load;
        _kaoBanList = null;
    }
    /// <summary>The screens, indexed by <see cref="UI"/>.</summary>
    public List<BaseUI> uiList = new();

    /// <summary>The password, IV and salt of the data files.</summary>
    string _dataPassword = "";
    Utils.KeyMaterial _keyMaterial;

    /// <summary>Takes the build settings and the two folders; called by the scene builder before the first hook.</summary>
    public void Configure(AppSettings settings, string assetsDir, string dataDir)
    {
        HostUrl = settings.HostUrl;
        _dataPassword = settings.DataPassword;
        _keyMaterial = settings.KeyMaterial;
        questionlibPath = Path.Combine(assetsDir, "Config", "QuestionLibrary2.txt");
        questionRecordPath = Path.TrimEndingDirectorySeparator(dataDir) + Path.DirectorySeparatorChar; // one separator kind per path
        knoweledgePath = Path.Combine(assetsDir, "Config", "Knowledge.txt");
    }

    protected override void Update()
    {
        if (_positionUnsaved && Time.time >= _positionDue) SaveRecord();
    }

    protected override void Start()
    {
        world.Screen.fullScreen = true;
        mLoadQuestionDataEndHandler += EndDataLoad;
        UserInfo = new UserInfo { now_date = DateText.Format(now()) };
        world.StartRoutine(LoadQuestionLibrary, "LoadQuestionLibrary");
        historyShow?.node.SetActive(false);
        SCREENH = world.Screen.height;
        SCREENW = world.Screen.width;
        screenRate = SCREENW / SCREENH;
    }

    // ------------------------------------------------ screens

    public void EnterUI(int ui)
    {
        Log.Info("EndRecordLoad4");
        HideAllUi();
        Log.Info("EndRecordLoad5");
        if (ui >= 0 && ui < uiList.Count)
        {
            uiList[ui].node.SetActive(true);
            uiList[ui].ReSetUI();
            return;
        }
        Log.Info("EndRecordLoad6");
    }

    public BaseUI? GetUI(int ui) => ui >= 0 && ui < uiList.Count ? uiList[ui] : null;

    public void HideAllUi()
    {
        foreach (var u in uiList) u.node.SetActive(false);
    }

    /// <summary>The run kind of the question screen; −1 when there is none.</summary>
    public int GetQuetionMode() => GetUI((int)UI.QuestionUI) is QuestionUI q ? (int)q.currentMode : -1;

    public void SetQuestionMode(int mode)
    {
        if (GetUI((int)UI.QuestionUI) is QuestionUI q)
        {
            q.currentMode = (QuestionMode)mode;
            q.ClearWrongSubset();
        }
    }

    // ------------------------------------------------ dialogs

    public void ShowErro(string content) => showerro?.Show(content);

    public void Close() => world.App.Quit();

    // ------------------------------------------------ orientation

    public void ChangeScreenShu()
    {
        var s = world.Screen;
        s.orientation = ScreenOrientation.Portrait;
        s.autorotateToLandscapeLeft = false;
        s.autorotateToLandscapeRight = false;
        s.autorotateToPortrait = false;
        s.autorotateToPortraitUpsideDown = true;
        Invoke(TurnToAutoShu, 1f);
    }

    public void TurnToAutoShu()
    {
        CancelInvoke(TurnToAutoShu);
        world.Screen.orientation = ScreenOrientation.AutoRotation;
        world.Screen.autorotateToPortrait = true;
    }

    public void ChangeScreenHeng()
    {
        var s = world.Screen;
        s.orientation = ScreenOrientation.LandscapeLeft;
        s.autorotateToLandscapeLeft = true;
        s.autorotateToLandscapeRight = true;
        s.autorotateToPortrait = false;
        s.autorotateToPortraitUpsideDown = false;
        Invoke(TurnToAutoHeng, 1f);
    }

    public void TurnToAutoHeng()
    {
        CancelInvoke(TurnToAutoHeng);
        world.Screen.orientation = ScreenOrientation.AutoRotation;
    }

    // ------------------------------------------------ text

    /// <summary>The number of non-overlapping occurrences of <paramref name="v"/>, counted left to right.</summary>
    public static int GetStringNumInString(string content, string v)
    {
        if (string.IsNullOrEmpty(content) || string.IsNullOrEmpty(v)) return 0;
        return (content.Length - content.Replace(v, "", StringComparison.Ordinal).Length) / v.Length;
    }

    /// <summary>A log excerpt of a long text: its start and its length.</summary>
    internal static string Excerpt(string? text, int max = 160)
    {
        if (text == null) return "";
        return text.Length <= max ? text : string.Concat(text.AsSpan(0, max), $"… ({text.Length} chars)");
    }
}
