using Engine;

namespace ElecExam;

/// <summary>
/// The start scene's own first view: the app's name while the library loads and the automatic sign-in runs. It goes
/// as soon as a screen is entered. When the automatic sign-in is refused (its reason is in the error strip) and no
/// screen follows, it offers to sign in by code.
/// </summary>
public sealed class Splash : Behaviour
{
    public MainManager? manager;
    public Text? statusTxt;
    public Node? retryBtn;
    bool sawCaution;
    float waited;

    protected override void Start()
    {
        retryBtn?.SetActive(false);
        if (retryBtn?.GetComponent<Button>() is { } b) b.onClick.AddListener(SignInByCode);
    }

    public void SignInByCode()
    {
        // After an unusable record the way on is its dialog again (fresh record or quit), not a new sign-in.
        if (manager?.recordProblem != null) manager.OfferFreshRecord();
        else manager?.EnterUI((int)MainManager.UI.Login);
    }

    protected override void Update()
    {
        if (manager == null) return;
        foreach (var ui in manager.uiList)
            if (ui.node.activeSelf) { node.SetActive(false); return; }
        bool erro = manager.showerro != null && manager.showerro.node.activeSelf;
        bool confirm = manager.showConfirm != null && manager.showConfirm.node.activeSelf;
        if (erro || confirm) sawCaution = true;
        waited += Time.deltaTime;
        // A refusal (reason in the strip), a failure dialog closed with Back, or a start that never got anywhere.
        bool stuck = erro || (sawCaution && !confirm) || waited > 20f;
        if (stuck && retryBtn != null && !retryBtn.activeSelf)
        {
            retryBtn.SetActive(true);
            bool record = manager.recordProblem != null;
            if (statusTxt != null) statusTxt.text = record ? "学习记录未能加载" : "自动登录未成功";
            if (retryBtn.GetComponentInChildren<Text>() is { } label) label.text = record ? "处理学习记录" : "使用验证码登录";
        }
    }
}
