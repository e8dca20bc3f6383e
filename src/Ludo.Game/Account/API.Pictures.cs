namespace Ludo.Game.Account;

public sealed partial class API
{
    /// <summary>
    /// The service has taken a new picture for this account: the nick name carries its address from now on, so the
    /// players of the next match see it without waiting for another sign-in.
    /// </summary>
    public void AdoptProfilePicture(string pictureUrl)
    {
        if (pictureUrl.Length == 0 || referralCode is null)
        {
            return;
        }

        userImageUrl = pictureUrl;
        Services.Preferences.SetString(NickNameKey, fullName + "#" + referralCode + "#" + userImageUrl);
        NickNameStored?.Invoke();
    }
}
