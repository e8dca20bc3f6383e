using System.Security.Cryptography;
using Ludo.Server.Data;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Pictures;

/// <summary>
/// Keeps each account's latest picture of each kind. A new upload replaces the old row in one transaction and, for a
/// profile picture, points the account's picture address at it, so the next sign-in and every nick name carry it.
/// </summary>
public sealed class PictureStore(AccountsDbContext db, TimeProvider time)
{
    public const string ServedPath = "/uploads/pictures/";

    public async Task<StoredPicture> ReplaceAsync(string customerId, PictureKind kind, NormalizedPicture picture, string publicBaseUrl,
        CancellationToken cancellationToken)
    {
        var stored = new StoredPicture
        {
            Id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)),
            CustomerId = customerId,
            Kind = kind,
            Width = picture.Width,
            Height = picture.Height,
            Png = picture.Png,
            CreatedAt = time.GetUtcNow().UtcDateTime,
        };

        await using var transaction = await db.Database.BeginTransactionAsync(cancellationToken);
        await db.Pictures.Where(p => p.CustomerId == customerId && p.Kind == kind).ExecuteDeleteAsync(cancellationToken);
        db.Pictures.Add(stored);
        await db.SaveChangesAsync(cancellationToken);
        if (kind == PictureKind.Profile)
        {
            var address = AddressOf(publicBaseUrl, stored.Id);
            await db.Customers.Where(c => c.Id == customerId).ExecuteUpdateAsync(s => s.SetProperty(c => c.UserImage, address), cancellationToken);
        }

        await transaction.CommitAsync(cancellationToken);
        return stored;
    }

    /// <summary>A profile picture by its id; screen captures are never served.</summary>
    public Task<StoredPicture?> FindProfilePictureAsync(string id, CancellationToken cancellationToken) =>
        db.Pictures.AsNoTracking().FirstOrDefaultAsync(p => p.Id == id && p.Kind == PictureKind.Profile, cancellationToken);

    public static string AddressOf(string publicBaseUrl, string id) => publicBaseUrl.TrimEnd('/') + ServedPath + id + ".png";
}
