using Ludo.Server.Data;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Chat;

/// <summary>Whom each player blocks in the chat, kept in the accounts database so that it outlasts connections and nodes.</summary>
public sealed class ChatBlocks(IServiceScopeFactory scopes, TimeProvider clock)
{
    public async Task<string[]> OfAsync(string customerId)
    {
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AccountsDbContext>();
        return await db.ChatBlocks.AsNoTracking().Where(b => b.CustomerId == customerId).Select(b => b.BlockedId).ToArrayAsync();
    }

    /// <summary>Stores the block; false when <paramref name="blockedId"/> names no account.</summary>
    public async Task<bool> AddAsync(string customerId, string blockedId)
    {
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AccountsDbContext>();
        if (!await db.Customers.AnyAsync(c => c.Id == blockedId))
        {
            return false;
        }

        if (await db.ChatBlocks.AnyAsync(b => b.CustomerId == customerId && b.BlockedId == blockedId))
        {
            return true;
        }

        db.ChatBlocks.Add(new ChatBlock { CustomerId = customerId, BlockedId = blockedId, CreatedAt = clock.GetUtcNow().UtcDateTime });
        try
        {
            await db.SaveChangesAsync();
        }
        catch (DbUpdateException error) when (DatabaseErrors.IsUniqueViolation(error))
        {
            // Blocked from another connection at the same moment.
        }

        return true;
    }

    public async Task RemoveAsync(string customerId, string blockedId)
    {
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<AccountsDbContext>();
        await db.ChatBlocks.Where(b => b.CustomerId == customerId && b.BlockedId == blockedId).ExecuteDeleteAsync();
    }
}
