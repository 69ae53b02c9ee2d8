using Engine;

namespace ElecExam.Tests;

/// <summary>The learner's page: the masked phone, the policy and terms pages, signing out after a question.</summary>
public class LearnerPageTests
{
    static (TestApp app, MainPage page) UserTab(string phone = "13800138000")
    {
        var app = new TestApp().SignedInHome();
        var page = app.Page();
        app.manager.UserInfo!.phone = phone;
        app.Click(page.bottomBarList[(int)MainPage.PageType.UserInfo]);
        return (app, page);
    }

    [Theory]
    [InlineData("13800138000", "138****8000")]
    [InlineData("1380013", "1380013")]        // not a phone of 11 digits: shown as it is
    public void ThePhoneIsShownMasked(string phone, string shown)
    {
        var (_, page) = UserTab(phone);
        var user = page.uilist[(int)MainPage.PageType.UserInfo].GetComponentInChildren<UserInfoUI>()!;
        Assert.Equal(shown, user.phoneTxt!.text);
    }

    [Fact]
    public void ThePolicyAndTheTermsOpenAndBackClosesThem()
    {
        var (app, page) = UserTab();
        app.Click(page.privacyBtn!);
        Assert.True(page.termsUI!.isShown);
        Assert.Equal("隐私政策", page.termsUI.titleTxt!.text);
        Assert.Equal(LoginScene.PrivacyTerms.Length, page.termsUI.scroll!.content!.childCount);
        app.Press(Key.Escape);
        Assert.False(page.termsUI.isShown);
        Assert.Equal((int)MainPage.PageType.UserInfo, page.currentUiIndex);

        app.Click(page.termsBtn!);
        Assert.Equal("用户协议", page.termsUI.titleTxt.text);
        Assert.Equal(TermsScene.UserTerms.Length, page.termsUI.scroll.content.childCount);
        app.Click(page.termsUI.termsReturnBtn!);
        Assert.False(page.termsUI.isShown);
    }

    public enum Answer { Cancel, Close, Escape, Confirm }

    [Theory]
    [InlineData(Answer.Cancel, false)]
    [InlineData(Answer.Close, false)]
    [InlineData(Answer.Escape, false)]
    [InlineData(Answer.Confirm, true)]
    public void SigningOutAsksFirst(Answer answer, bool signedOut)
    {
        var (app, page) = UserTab();
        var dialog = app.manager.showConfirm!;
        // The button is at the foot of the page's column.
        page.node.FindByName("UserScroll")!.GetComponent<ScrollView>()!.verticalNormalizedPosition = 0;
        app.Click(page.logoutBtn!);
        Assert.True(dialog.isShown);
        Assert.Equal(MainPage.LogOutWord, dialog.contentTxt!.text);
        switch (answer)
        {
            case Answer.Cancel: app.Click(dialog.cancelBtn!); break;
            case Answer.Close: app.Click(dialog.closeBtn!); break;
            case Answer.Escape: app.Press(Key.Escape); break;
            default: app.Click(dialog.confirmBtn!); break;
        }
        app.Frames(2);
        Assert.False(dialog.isShown);
        Assert.Equal(signedOut, app.Shown(MainManager.UI.Login));
        Assert.Equal(!signedOut, app.Shown(MainManager.UI.MainPage));
    }

    [Fact]
    public async Task AConfirmReplacedByAnotherMessageAnswersNo()
    {
        var app = new TestApp().Frames();
        var dialog = app.manager.showConfirm!;
        var first = dialog.Confirm("第一个问题");
        dialog.Show("网络错误，请稍后再试", false, null, true);
        app.Frames(1);
        Assert.True(first.IsCompleted);
        Assert.False(await first);
        Assert.True(dialog.isShown);
        var second = dialog.Confirm("第二个问题", "好的");
        Assert.Equal("好的", dialog.confirmBtn!.node.GetComponentInChildren<Text>()!.text);
        dialog.confirmBtn.Press();
        app.Frames(1);
        Assert.True(second.IsCompleted);
        Assert.True(await second);
        Assert.False(dialog.isShown);
    }
}
