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

    public void SignInByCode() => manager?.EnterUI((int)MainManager.UI.Login);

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
            if (statusTxt != null) statusTxt.text = "自动登录未成功";
        }
    }
}
