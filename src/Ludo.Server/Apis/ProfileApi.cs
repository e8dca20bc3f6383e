/*
 * Lets signed-in players change their name and mobile number. Both handlers read the form, resolve
 * the account with OwnCustomerId, validate the text, and then write with a single direct update,
 * so a refused value leaves the stored row untouched.
 */
using System.Security.Claims;
using Ludo.Server.Accounts;
using Ludo.Server.Data;
using Ludo.Server.Http;
using Ludo.Server.Identity;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Apis;

public static class ProfileApi
{
    public static RouteGroupBuilder MapProfileApi(this RouteGroupBuilder api)
    {
        api.MapPost("/edit_user", EditNamesAsync);
        api.MapPost("/update_mobile_no", UpdateMobileAsync);
        return api;
    }

    private static async Task<IResult> EditNamesAsync(HttpRequest request, ClaimsPrincipal user, AccountsDbContext db, CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        var id = form.OwnCustomerId(user);
        var firstName = form.Text("first_name", Limits.Name);
        var lastName = form.OptionalText("last_name", Limits.Name);
        // Both names must pass the same check, and one refusal rejects the whole edit, so a good
        // first name is not saved next to a bad last name.
        if (!PlayerNames.IsAllowed(firstName) || !PlayerNames.IsAllowed(lastName))
        {
            return Reply.Fail(PlayerNames.Refusal);
        }

        // Runs as one UPDATE without loading the customer. Both columns are written every time, so
        // whatever OptionalText returns for a form without last_name replaces the stored last
        // name.
        await db.Customers.Where(c => c.Id == id)
            .ExecuteUpdateAsync(s => s.SetProperty(c => c.FirstName, firstName).SetProperty(c => c.LastName, lastName), cancellationToken);
        return Reply.Success("Your name has been saved.");
    }

    private static async Task<IResult> UpdateMobileAsync(HttpRequest request, ClaimsPrincipal user, AccountsDbContext db, CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        var id = form.OwnCustomerId(user);
        var mobile = form.Text("mobile_no", Limits.Mobile);
        if (!MobileNumbers.IsValid(mobile))
        {
            return Reply.Fail(MobileNumbers.Refusal);
        }

        // Touches only the Mobile column, so a name edit running at the same time is not
        // overwritten.
        await db.Customers.Where(c => c.Id == id).ExecuteUpdateAsync(s => s.SetProperty(c => c.Mobile, mobile), cancellationToken);
        return Reply.Success("Your mobile number has been saved.");
    }
}
