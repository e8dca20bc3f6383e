using System.Security.Claims;
using Ludo.Server.Data;
using Ludo.Server.Http;
using Ludo.Server.Identity;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Apis;

/// <summary>
/// The player's friends list: add a friend by their customer id, list the friends, and remove one again
/// ("/api/remove_friend", which takes the same fields as the add).
/// </summary>
public static class FriendsApi
{
    /// <summary>Longest friend id read; a customer id is shorter, anything longer names no account.</summary>
    private const int FriendIdLength = CustomerIds.Length * 4;

    public static RouteGroupBuilder MapFriendsApi(this RouteGroupBuilder api)
    {
        api.MapPost("/post_friend_list", AddAsync);
        api.MapPost("/get_friend_list", ListAsync);
        api.MapPost("/remove_friend", RemoveAsync);
        return api;
    }

    private static async Task<IResult> AddAsync(HttpRequest request, ClaimsPrincipal user, AccountsDbContext db, TimeProvider clock, CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        var id = form.OwnCustomerId(user);
        var friendId = form.OptionalText("friend_id", FriendIdLength);
        if (friendId.Length == 0)
        {
            return Reply.Fail("Enter your friend's id.");
        }

        if (string.Equals(friendId, id, StringComparison.Ordinal))
        {
            return Reply.Fail("That is your own id; enter your friend's.");
        }

        var friend = await db.Customers.AsNoTracking().Where(c => c.Id == friendId).Select(c => new { c.FirstName, c.LastName }).FirstOrDefaultAsync(cancellationToken);
        if (friend is null)
        {
            return Reply.Fail($"No player has the id {friendId}.");
        }

        var name = FullName(friend.FirstName, friend.LastName);
        if (await db.Friendships.AnyAsync(f => f.CustomerId == id && f.FriendId == friendId, cancellationToken))
        {
            return Reply.Fail($"{name} is already your friend.");
        }

        db.Friendships.Add(new Friendship { CustomerId = id, FriendId = friendId, CreatedAt = clock.GetUtcNow().UtcDateTime });
        try
        {
            await db.SaveChangesAsync(cancellationToken);
        }
        catch (DbUpdateException error) when (DatabaseErrors.IsUniqueViolation(error))
        {
            // The same add sent twice at once: the other one stored it.
            return Reply.Fail($"{name} is already your friend.");
        }

        return Reply.Success($"{name} has been added to your friends.");
    }

    /// <summary>The friends in the order they were added, each entry with the caller's id, the friend's name and the friend's id.</summary>
    private static async Task<IResult> ListAsync(HttpRequest request, ClaimsPrincipal user, AccountsDbContext db, CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        var id = form.OwnCustomerId(user);
        var friends = await db.Friendships.AsNoTracking()
            .Where(f => f.CustomerId == id)
            .Join(db.Customers, f => f.FriendId, c => c.Id, (f, c) => new { f.CreatedAt, c.Id, c.FirstName, c.LastName })
            .OrderBy(f => f.CreatedAt).ThenBy(f => f.Id)
            .ToListAsync(cancellationToken);
        var data = friends.Select(f => new FriendEntry(id, FullName(f.FirstName, f.LastName), f.Id)).ToList();
        return Reply.Success(data.Count == 0 ? "No friends yet." : $"{data.Count} friends.", data);
    }

    private static async Task<IResult> RemoveAsync(HttpRequest request, ClaimsPrincipal user, AccountsDbContext db, CancellationToken cancellationToken)
    {
        var form = await RequestForm.ReadAsync(request, cancellationToken);
        var id = form.OwnCustomerId(user);
        var friendId = form.Text("friend_id", FriendIdLength);
        var removed = await db.Friendships.Where(f => f.CustomerId == id && f.FriendId == friendId).ExecuteDeleteAsync(cancellationToken);
        return removed > 0
            ? Reply.Success("Removed from your friends.")
            : Reply.Fail($"{friendId} is not one of your friends.");
    }

    /// <summary>The name as sign-in gives the client its own: first name, a space, last name; no space when there is no last name.</summary>
    private static string FullName(string firstName, string lastName) => lastName.Length == 0 ? firstName : $"{firstName} {lastName}";

    private sealed record FriendEntry(string CustomerId, string Name, string FriendId);
}
