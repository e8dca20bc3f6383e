using Ludo.Engine.Scenes;
using Ludo.Engine.Ui;
using Ludo.Game.Ui;

namespace Ludo.Game.Account;

/// <summary>
/// Switches the menu's panels: each step shows and hides a fixed set and leaves the rest as they are;
/// the toggles flip one panel each, and the menu's <see cref="MenuCards"/> (on the same object) keeps what the toggles
/// open to one card at a time. The panels' visibility is its only state.
/// </summary>
public sealed class CanvasManager : Component
{
    public GameObject register = null!;
    public GameObject login = null!;
    public GameObject forgotPassword = null!;
    public GameObject enterOtp = null!;
    public GameObject enterNewPassword = null!;
    public GameObject startPage = null!;
    public GameObject play = null!;
    public GameObject playLobby = null!;
    public GameObject playRoom = null!;
    public GameObject sideMenu = null!;
    public GameObject accountInfo = null!;
    public GameObject footer = null!;
    public GameObject responseStatus = null!;
    public GameObject settingsPanel = null!;
    public GameObject profilePanel = null!;
    public GameObject myTeamPanel = null!;
    public GameObject redeemPanel = null!;
    public GameObject dailyRewardPanel = null!;
    public TextLabel loginStatus = null!;

    protected override void Start()
    {
        Hide(register, login, forgotPassword, play, playLobby, playRoom, sideMenu, accountInfo, footer);
        Show(startPage, responseStatus);
    }

    /// <summary>The signed-in player's screens; the message line stays, so what a request writes there is seen.</summary>
    public void playMenu()
    {
        Log.Info("Opening play menu!!!");
        Hide(register, login, forgotPassword, startPage, playLobby, playRoom);
        Show(play, sideMenu, accountInfo, footer, responseStatus);
    }

    /// <summary>
    /// A sign-in made again while the player is already on the signed-in screens (a refresh, a heart given back) only
    /// renews the values: the lobby or the waiting room the player is in stays on screen.
    /// </summary>
    public void SignedInAgain()
    {
        if (accountInfo.ActiveSelf)
        {
            return;
        }

        playMenu();
    }

    /// <summary>Back to the start page with everything of the signed-in player closed: screens, cards and notices.</summary>
    public void LogOut()
    {
        Hide(register, login, forgotPassword, play, playLobby, playRoom, sideMenu, accountInfo, footer, settingsPanel, profilePanel,
            myTeamPanel, redeemPanel, dailyRewardPanel);
        GameObject.GetComponent<MenuCards>()?.CloseAll();
        Show(startPage, responseStatus);
    }

    public void DailyRewardReceived()
    {
        Log.Info("Daily rewards!");
        Flip(dailyRewardPanel);
    }

    public void ShowHideProfile() => Flip(profilePanel);

    public void SettingsMenuToggle() => Flip(settingsPanel);

    public void MyTeamToggle() => Flip(myTeamPanel);

    public void RedeemPanelToggle() => Flip(redeemPanel);

    public void openRegister()
    {
        Hide(startPage, login, forgotPassword);
        HideSignedIn();
        Show(register, responseStatus);
    }

    public void openLogin()
    {
        Hide(register, startPage, forgotPassword, enterOtp, enterNewPassword);
        HideSignedIn();
        Show(login, responseStatus);
        loginStatus.Text = string.Empty;
    }

    public void openForgotPassoword()
    {
        Hide(register, startPage, login);
        HideSignedIn();
        Show(forgotPassword, responseStatus);
        loginStatus.Text = string.Empty;
    }

    public void EnterOTP()
    {
        Hide(register, startPage, login, forgotPassword);
        HideSignedIn();
        Show(enterOtp, responseStatus);
        loginStatus.Text = string.Empty;
    }

    public void EnterNewPassword()
    {
        Hide(register, startPage, login, forgotPassword, enterOtp);
        HideSignedIn();
        Show(enterNewPassword, responseStatus);
        loginStatus.Text = string.Empty;
    }

    public void goBack()
    {
        Hide(register, login, forgotPassword, enterOtp, enterNewPassword);
        HideSignedIn();
        Show(startPage, responseStatus);
    }

    private void HideSignedIn() => Hide(play, playLobby, playRoom, sideMenu, accountInfo, footer);

    private static void Flip(GameObject panel) => panel.SetActive(!panel.ActiveSelf);

    private static void Show(params GameObject[] panels)
    {
        foreach (var panel in panels)
        {
            panel.SetActive(true);
        }
    }

    private static void Hide(params GameObject[] panels)
    {
        foreach (var panel in panels)
        {
            panel.SetActive(false);
        }
    }
}
