/*
 * Turns a sign-in reply into what the menu shows and stores, and sends the player's edits of name
 * and mobile number to the service. CompleteSignIn calls FillProfile first and then starts
 * SetProfilePicture, which downloads the address FillProfile left in userImageUrl. FillProfile
 * writes the labels before FillWinRate reads them back, and sets the customer id before FillSpins
 * uses it for the wheel and the spin request. The edit methods check the input locally and start a
 * request only when it passes.
 */
using System.Globalization;
using Ludo.Engine.Routines;
using Ludo.Game.Pictures;
using Ludo.Game.Platform.Json;

namespace Ludo.Game.Account;

public sealed partial class API
{
    public const string DefaultPicturePath = "/uploads/fbDefault.png";

    /// <summary>
    /// Reads the local spin time month first, so 03/04 is the 4th of March whatever the device's
    /// own culture is.
    /// </summary>
    private static readonly CultureInfo UsEnglish = CultureInfo.GetCultureInfo("en-US");

    /// <summary>Writes a sign-in reply's profile into the sign-in values, the labels, the nick name and the wheel.</summary>
    private void FillProfile(JsonValue data, bool manual)
    {
        email.Text = data["email"].Text;
        editFirstName.Text = data["first_name"].Text;
        editLastName.Text = data["last_name"].Text;
        fullName = editFirstName.Text + " " + editLastName.Text;

        // Goes into the run's session, and has to be set before the push id, the nick name, the
        // wheel and the spin request below, which all read it.
        referralCode = data["customer_id"].Text;
        if (manual && Push is { } push)
        {
            push.refId = referralCode;
        }

        refCode.Text = referralCode;
        profileId.Text = referralCode;
        name.Text = fullName;
        profilePanelUserName.Text = fullName;
        Log.Info($"Full name: {fullName} ref id: {referralCode}");

        hearts.Text = data["heart"].Text;
        coins.Text = data["coins"].Text;
        balance.Text = data["balance"].Text;

        pendingRewards.Text = data["pending_rewards"].Text;
        // Both "0" and an empty text count as nothing to collect; any other text shows the reward
        // notice.
        PendingRewardAvailable.SetActive(pendingRewards.Text is not ("0" or ""));

        videoRewardsPointsHistory.Text = data["video_reward"].Text;
        referralPoints.Text = data["total_referal_rewards"].Text;
        matchWonPointsHistory.Text = data["win_rewards"].Text;
        loginBonus.Text = data["total_daily_bonus"].Text;

        matchesWon.Text = data["total_game_won"].Text;
        totalPlayed.Text = data["total_match_played"].Text;
        // Works from the two labels set just above, so it must stay after them.
        FillWinRate();

        userImageUrl = data["user_image"].Text;
        // The fallback has to be settled before the nick name is built, because the address is its
        // third part.
        if (userImageUrl.Length == 0)
        {
            userImageUrl = ServiceRequests.Join(Settings.primaryServiceUrl, DefaultPicturePath);
        }

        // Three parts joined by "#": name, customer id, picture address. AdoptProfilePicture
        // writes the same layout, so a change here must be made there too. The event is raised
        // after the write so that a listener reading the store finds the new value.
        Services.Preferences.SetString(NickNameKey, PlayerNameRules.ForNickName(fullName) + "#" + referralCode + "#" + userImageUrl);
        NickNameStored?.Invoke();

        mobile = data["mobile"].Text;
        mobileNumber.Text = mobile;

        // Asked once a run: a refresh or a heart given back signs in again, and would otherwise ask every time.
        var session = Services.Session;
        if (mobile.Length == 0 && !session.MobileNoticeShown)
        {
            AddMobile.SetActive(true);
            session.MobileNoticeShown = true;
        }
        else if (mobile.Length > 0)
        {
            // With no number and the notice already shown, neither branch runs and the card stays
            // as it is.
            AddMobile.SetActive(false);
        }

        FillSpins(data);
    }

    private void FillWinRate()
    {
        var played = JsonValue.ToInt(totalPlayed.Text);
        var won = JsonValue.ToInt(matchesWon.Text);
        Log.Info($"Matches played: {played}");
        // An account without matches shows "0"; dividing zero by zero as floats would give NaN.
        if (played == 0)
        {
            winRate.Text = "0";
            return;
        }

        // The casts keep the fraction that integer division would drop: 1 won of 8 played gives
        // 12.5, not 0. The invariant culture then writes it with a point.
        float rate = (float)won / (float)played * 100f;
        winRate.Text = rate.ToString("G7", CultureInfo.InvariantCulture);
        Log.Info($"win rate: {winRate.Text}");
    }

    private void FillSpins(JsonValue data)
    {
        var since = data["spin_bonus_time"].Text;
        // Without a start time there is no interval to count, so one spin is sent to the service
        // and the wheel keeps its present values.
        if (since.Length == 0)
        {
            StartRoutine(UpdateSpinBalance(1), nameof(UpdateSpinBalance));
            return;
        }

        var spinBalance = JsonValue.ToInt(data["spin_balance"].Text);
        var bonus = 0;

        // The local time is the service's own zone's; the UTC instant, when the service sends it, reads the same anywhere.
        if (DateTimeOffset.TryParse(data["spin_bonus_time_utc"].Text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var fromUtc))
        {
            var hours = (Services.Time.GetUtcNow() - fromUtc).TotalHours;
            var interval = JsonValue.ToInt(data["spin_interval"].Text);
            // Counts whole intervals, in hours: 50.7 hours at an interval of 24 gives 50 / 24 = 2
            // spins, and 23.9 hours gives 0. A zero interval would divide by zero, and a start
            // time in the future earns nothing.
            bonus = interval == 0 || hours < 0 ? 0 : (int)Math.Truncate(hours) / interval;
        }
        else if (DateTime.TryParse(since, UsEnglish, DateTimeStyles.None, out var from))
        {
            var hours = (Services.Time.GetLocalNow().DateTime - from).TotalHours;
            var interval = JsonValue.ToInt(data["spin_interval"].Text);
            bonus = interval == 0 ? 0 : (int)Math.Truncate(hours) / interval;
        }
        else
        {
            // A time we cannot read earns nothing rather than guessing; the service grants only what is due anyway.
            Log.Warning($"Cannot read the spin bonus time '{since}'");
        }

        if (WheelSpinObject.GetComponent<Wheel.Wheel>() is { } wheel)
        {
            // The bonus is usable at once, before the service has answered: a balance of 3 with 2
            // earned allows 5. The request below reports only the 2.
            wheel.spinsAllowed = spinBalance + bonus;
            wheel.customerId = referralCode;
        }

        if (bonus != 0)
        {
            StartRoutine(UpdateSpinBalance(bonus), nameof(UpdateSpinBalance));
        }
    }

    public IEnumerator<Wait> SetProfilePicture()
    {
        // Kept in a local because another sign-in or a new picture can change userImageUrl during
        // the download; the bytes and the three views must use the same address.
        var url = userImageUrl;
        using var download = Requests.Download(url);
        yield return Wait.For(download);
        if (!download.IsNetworkError)
        {
            // The bytes are registered under the address before the views name it as their sprite.
            // After a network error the views keep the picture they had.
            Scene.GetService<DownloadedPictures>()?.Set(url, download.Bytes);
            profilePicture.Sprite = url;
            panelProfilePicture.Sprite = url;
            editProfilePicture.Sprite = url;
        }

        yield return Wait.NextFrame;
    }

    public void EditProfileInfo()
    {
        // A refusal is a message to show, and null means both names are accepted.
        if (PlayerNameRules.Refusal(editFirstName.Text, editLastName.Text) is { } refused)
        {
            redeemRequestResponse.Text = refused;
            return;
        }

        StartRoutine(SaveProfileInfo(), nameof(SaveProfileInfo));
    }

    /// <summary>
    /// Success shows only the message and any wallet values; fullName and the name labels change
    /// with the next sign-in reply.
    /// </summary>
    public IEnumerator<Wait> SaveProfileInfo() => Request("/api/edit_user",
        new ServiceForm().Add("customer_id", referralCode).Add("first_name", editFirstName.Text).Add("last_name", editLastName.Text),
        redeemRequestResponse, redeemRequestResponse);

    public void UpdateMobileNumber()
    {
        if (!MobileNumberFormat.IsValid(editMobileNumber.Text))
        {
            mobileUpdateResponse.Text = MobileNumberFormat.Refusal;
            return;
        }

        StartRoutine(UpdatingMobileNumber(editMobileNumber.Text), nameof(UpdatingMobileNumber));
    }

    /// <summary>
    /// The number is passed in when the request starts, so later typing in the field does not
    /// change what is stored on success. The parameter hides the label of the same name, hence
    /// "this." below.
    /// </summary>
    public IEnumerator<Wait> UpdatingMobileNumber(string mobileNumber) => Request("/api/update_mobile_no",
        new ServiceForm().Add("customer_id", referralCode).Add("mobile_no", mobileNumber),
        mobileUpdateResponse, mobileUpdateResponse, _ =>
        {
            AddMobile.SetActive(false);
            mobile = mobileNumber;
            this.mobileNumber.Text = mobileNumber;
        });
}
