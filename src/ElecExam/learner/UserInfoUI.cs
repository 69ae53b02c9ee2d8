using Engine;

namespace ElecExam;

/// <summary>The learner's page: name and institution of the signed-in learner.</summary>
public sealed class UserInfoUI : Behaviour
{
    public UserInfo? info;
    public Text? Name;
    public MainManager? belongmain;
    public Text? grpupInfoTxt;
    public Text? phoneTxt;
    public Text? avatarTxt;

    protected override void OnEnable()
    {
        belongmain ??= node.GetComponentInParent<MainPage>()?.belongMain;
        info = belongmain?.UserInfo;
        node.SetActive(true);
        if (info == null) return;
        if (Name != null) Name.text = info.name;
        if (grpupInfoTxt != null) grpupInfoTxt.text = info.groupname;
        if (phoneTxt != null) phoneTxt.text = info.phone.Length == 11 ? info.phone[..3] + "****" + info.phone[7..] : info.phone;
        if (avatarTxt != null) avatarTxt.text = info.name.Length > 0 ? info.name[..1] : "学";
    }
}
