using Engine;

namespace ElecExam;

/// <summary>The login screen: phone entry, privacy terms and consent, SMS code entry with a 60-second resend window.</summary>
public sealed class Login : BaseUI
{
    public enum LoginState { Login = 0, YinSi = 1, YanZhen = 2 }

    public string wordREYanzheng = "重新获取";
    public TextInput? inputAccount;
    public string phonestr = "";
    public Button? LoginBtn;
    public Node? loginUnActive, loginActive;
    public Button? OpenYinsiBtn;
    public Button? YinSiReturnLogin;
    public bool canGeiYanzheng;
    public Node? LoginUI;
    public Node? yingsiUI;
    public Node? yanzhengUI;
    public Node? yinsiTanUI;
    public Button? yanzhengReturnLogin;
    public Text? yanzhenginfoTxt;
    public TextInput? inputYanZhen;
    public Button? reGetYanzheng;
    public Text? yanzhengColdingTxt;
    public Text? yanzhengCDTxt;
    public Button? yanzhengLoginBtn;
    public Node? yanzhengLoginBtnUnActive, yanzhengLoginBtnActive;
    public Node? showErroUI;
    public Text? erroTxt;
    public Node? wordnormal, LoginPanel;
    public float remainCDTime = 60;
    public DateTime currentStartCDTime;
    public LoginState currentState;

    /// <summary>Development hint: the code the embedded server just sent (<see cref="ServerHooks.devCode"/>).</summary>
    public Node? devHint;
    public Text? devCodeTxt;

    int _shownLeft = -1;

    /// <summary>Wall clock; tests replace it.</summary>
    public Func<DateTime> now = MainManager.SystemNow;

    protected override void Start()
    {
        if (inputAccount != null)
        {
            inputAccount.text = "";
            inputAccount.onValueChanged += OnEndInputHandler;
        }
        LoginBtn?.onClick.AddListener(GetYanZhengHandler);
        OpenYinsiBtn?.onClick.AddListener(ClickYinSi);
        YinSiReturnLogin?.onClick.AddListener(CloseYinSi);
        if (inputYanZhen != null) inputYanZhen.onValueChanged += OnYanzhengHanderChanged;
        yanzhengLoginBtn?.onClick.AddListener(ClickLogin);
        reGetYanzheng?.onClick.AddListener(ClickReGet);
        yanzhengReturnLogin?.onClick.AddListener(ClickYanzhengReturnLogin);
        currentStartCDTime = now().AddSeconds(-(remainCDTime + 1));
        OnEndInputHandler(inputAccount?.text ?? "");
        OnYanzhengHanderChanged(inputYanZhen?.text ?? "");
    }

    public override void ReSetUI()
    {
        SetState(LoginState.Login);
        if (PrivacyConsent.Of(world) == Consent.NotAsked) yinsiTanUI?.SetActive(true);
        reGetYanzheng?.node.SetActive(true);
        wordnormal?.SetActive(true);
        LoginPanel?.SetActive(true);
        showErroUI?.SetActive(false);
    }

    public void SetState(LoginState state)
    {
        currentState = state;
        LoginUI?.SetActive(false);
        yingsiUI?.SetActive(false);
        yanzhengUI?.SetActive(false);
        switch (state)
        {
            case LoginState.YanZhen:
                yanzhengUI?.SetActive(true);
                if (yanzhenginfoTxt != null) yanzhenginfoTxt.text = phonestr;
                inputYanZhen?.Focus();
                break;
            case LoginState.YinSi:
                yingsiUI?.SetActive(true);
                break;
            default:
                LoginUI?.SetActive(true);
                if (yinsiTanUI == null || !yinsiTanUI.activeSelf) inputAccount?.Focus();
                break;
        }
    }

    public void OnEndInputHandler(string str)
    {
        canGeiYanzheng = str.Length == 11;
        loginActive?.SetActive(canGeiYanzheng);
        loginUnActive?.SetActive(!canGeiYanzheng);
    }

    int SecondsSinceRequest() => (int)Math.Floor((now() - currentStartCDTime).TotalSeconds);

    /// <summary>When the last code was asked for each phone: the wait belongs to the phone, as on the server.</summary>
    readonly Dictionary<string, DateTime> _codeAskedAt = new(StringComparer.Ordinal);

    public const string WrongPhoneWord = "请输入正确的手机号：1开头，第二位是3–9，共11位数字";

    public void GetYanZhengHandler()
    {
        if (!canGeiYanzheng) return;
        string phone = inputAccount?.text ?? "";
        if (phone != phonestr)
        {
            // Another number: the refusal shown for the last one is not about it.
            HideErro();
            belongMain?.showerro?.node.SetActive(false);
        }
        // A number no code can be sent to stays on this page: no code page, no wait.
        if (!AccountChecks.IsMobile(phone))
        {
            ShowErro(WrongPhoneWord);
            return;
        }
        phonestr = phone;
        currentStartCDTime = _codeAskedAt.TryGetValue(phone, out var asked) ? asked : now().AddSeconds(-(remainCDTime + 1));
        int s = SecondsSinceRequest();
        if (s >= remainCDTime) AskCode();
        SetState(LoginState.YanZhen);
    }

    /// <summary>Starts the phone's wait and sends its code request.</summary>
    void AskCode()
    {
        currentStartCDTime = now();
        _codeAskedAt[phonestr] = currentStartCDTime;
        SendCode(phonestr);
    }

    void SendCode(string phone)
    {
        var req = BaseWebRequest.Create<WebGetYanZhengCode>(Manager, "WebGetYanZhengCode");
        req.GetYanZhengCode(phone);
    }

    public void ClickReGet()
    {
        if (yanzhengCDTxt == null || !yanzhengCDTxt.node.activeSelf) return;
        AskCode();
    }

    public void OnYanzhengHanderChanged(string value)
    {
        bool ok = value.Length == 4;
        yanzhengLoginBtnActive?.SetActive(ok);
        yanzhengLoginBtnUnActive?.SetActive(!ok);
    }

    public void ClickLogin()
    {
        var code = inputYanZhen?.text ?? "";
        if (code.Length != 4) return;
        var req = BaseWebRequest.Create<WebLoginRequest>(Manager, "WebLoginRequest");
        req.responseHandler += UpdateLoginResponse;
        req.LoginRequest(phonestr, code);
    }

    public void UpdateLoginResponse(LoginResponse response)
    {
        if (inputYanZhen != null) inputYanZhen.text = "";
        // After a refusal the learner types the code again at once (Enter had ended the entry).
        if (currentState == LoginState.YanZhen && node.activeInHierarchy) inputYanZhen?.Focus();
    }

    public void ClickYanzhengReturnLogin()
    {
        if (inputYanZhen != null) inputYanZhen.text = "";
        SetState(LoginState.Login);
    }

    public void ClickReturnLogin() => SetState(LoginState.Login);
    public void ClickYinSi() => yingsiUI?.SetActive(true);
    public void CloseYinSi() => yingsiUI?.SetActive(false);

    public void AgreeYinSiTan()
    {
        yinsiTanUI?.SetActive(false);
        PrivacyConsent.Agree(world);
        inputAccount?.Focus();
    }

    public void DisAgreeYinSiTan() => world.App.Quit();

    public void ShowErro(string erro)
    {
        showErroUI?.SetActive(true);
        if (erroTxt != null) erroTxt.text = erro;
        if (inputYanZhen != null) inputYanZhen.text = "";
        CancelInvoke(HideErro);
        Invoke(HideErro, 5);
    }

    public void HideErro() => showErroUI?.SetActive(false);

    MainManager Manager => belongMain ?? throw new InvalidOperationException("the sign-in screen was built without its manager");

    /// <summary>Back: the privacy text closes, the terms go back to signing in, the code step back to the phone number.</summary>
    public override void OnBack()
    {
        if (yingsiUI != null && yingsiUI.activeSelf && currentState != LoginState.YinSi) CloseYinSi();
        else if (currentState == LoginState.YinSi) SetState(LoginState.Login);
        else if (currentState == LoginState.YanZhen) ClickYanzhengReturnLogin();
    }

    protected override void Update()
    {
        int s = SecondsSinceRequest();
        bool waiting = remainCDTime > s;
        yanzhengColdingTxt?.node.SetActive(waiting);
        yanzhengCDTxt?.node.SetActive(!waiting);
        int left = (int)(remainCDTime - s);
        if (waiting && yanzhengColdingTxt != null && left != _shownLeft)
        {
            _shownLeft = left; // the text changes once a second, not every frame
            yanzhengColdingTxt.text = wordREYanzheng + "(" + left + ")";
        }

        if (devHint != null)
        {
            var code = belongMain?.server.devCode?.Invoke(phonestr);
            bool show = currentState == LoginState.YanZhen && !string.IsNullOrEmpty(code);
            if (devHint.activeSelf != show) devHint.SetActive(show);
            if (show && devCodeTxt != null) devCodeTxt.text = code!;
        }

        if (world.Input.GetKeyDown(Key.Enter))
        {
            if (currentState == LoginState.Login && canGeiYanzheng) GetYanZhengHandler();
            else if (currentState == LoginState.YanZhen) ClickLogin();
        }
    }
}

/// <summary>The learner's answer to the privacy terms (YinSi), kept in the preferences under <see cref="PrivacyConsent.Key"/>.</summary>
public enum Consent
{
    /// <summary>Not agreed yet: the terms are shown before signing in.</summary>
    NotAsked = 0,
    /// <summary>Agreed: the app may sign the last learner in by itself.</summary>
    Agreed = 1,
}

/// <summary>Reads and stores the <see cref="Consent"/>.</summary>
public static class PrivacyConsent
{
    public const string Key = "YINSITAN";

    public static Consent Of(World w) => (Consent)w.Prefs.GetInt(Key, (int)Consent.NotAsked);

    public static void Agree(World w) => w.Prefs.SetInt(Key, (int)Consent.Agreed);
}
