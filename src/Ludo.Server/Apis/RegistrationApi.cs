/*
 * Opens a player account from one anonymous form post. The handler checks the name, mobile number,
 * e-mail address and password in that order and answers with the first refusal, so nothing reaches
 * NewAccounts until they all pass. NewAccounts then settles the referral code and whether the
 * address is taken, and its outcome becomes the reply.
 */
using Ludo.Server.Accounts;
using Ludo.Server.Data;
using Ludo.Server.Http;
using Ludo.Server.Identity;
using Ludo.Server.Options;
using Ludo.Server.Wallet;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Apis;

public static class RegistrationApi
{
    public static RouteGroupBuilder MapRegistrationApi(this RouteGroupBuilder api)
    {
        api.MapPost("/register", RegisterAsync).AllowAnonymous();
        return api;
    }

    private static async Task<IResult> RegisterAsync(HttpRequest request, NewAccounts accounts, PasswordHasher hasher,
        IOptions<AccountOptions> options, CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        var firstName = form.Text("first_name", Limits.Name);
        var email = form.Text("email", Limits.Email);
        var mobile = form.OptionalText("mobile", Limits.Mobile);
        var password = form.Text("password", Limits.Password);
        var code = form.Text("code", CustomerIds.Length);

        var rules = options.Value;
        if (!PlayerNames.IsAllowed(firstName))
        {
            return Reply.Fail(PlayerNames.Refusal);
        }

        // The mobile number is optional: an empty one skips the check and is passed on empty,
        // while anything typed must be valid.
        if (mobile.Length > 0 && !MobileNumbers.IsValid(mobile))
        {
            return Reply.Fail(MobileNumbers.Refusal);
        }

        if (!Emails.IsValid(email))
        {
            return Reply.Fail("Please enter a valid e-mail address.");
        }

        if (password.Length < rules.MinPasswordLength)
        {
            return Reply.Fail($"The password must have at least {rules.MinPasswordLength} characters.");
        }

        // The hash is passed as a delegate, so it is not computed here and OpenAsync decides when,
        // or if, to run it. An outcome without its own arm gets the general failure reply.
        return await accounts.OpenAsync(email, () => hasher.Hash(password), firstName, mobile, code, cancellationToken) switch
        {
            NewAccountOutcome.Opened => Reply.Success("Registration successful. Please sign in."),
            NewAccountOutcome.UnknownReferrer => Reply.Fail("The referral code does not belong to any player."),
            NewAccountOutcome.EmailTaken => Reply.Fail("This e-mail address is already registered."),
            _ => Reply.Fail("Something went wrong, try again."),
        };
    }
}
