using System.Security.Cryptography;
using Ludo.Server.Data;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Ads;

/// <summary>
/// The ads served and what became of them. A video counts as watched only when its completion comes at least its
/// length after its impression, by the server's clock, so a client cannot report a video it skipped.
/// </summary>
public sealed class AdViews(AccountsDbContext db, TimeProvider clock)
{
    /// <summary>Some slack for the frames a slow client drops; a watched video is reported after its last frame.</summary>
    private const double WatchedShare = 0.9;

    public async Task<AdView> ServeAsync(string unitId, AdCreative creative, CancellationToken cancellationToken)
    {
        var view = new AdView
        {
            Id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)),
            UnitId = unitId,
            CreativeId = creative.Id,
            Format = creative.Format,
            LengthSeconds = creative.LengthSeconds,
            ServedAt = clock.GetUtcNow().UtcDateTime,
        };
        db.AdViews.Add(view);
        await db.SaveChangesAsync(cancellationToken);
        return view;
    }

    public async Task<AdEventOutcome> RecordAsync(string viewId, string kind, CancellationToken cancellationToken)
    {
        var view = await db.AdViews.FindAsync([viewId], cancellationToken);
        if (view is null)
        {
            return AdEventOutcome.UnknownView;
        }

        var now = clock.GetUtcNow().UtcDateTime;
        switch (kind)
        {
            case "impression":
                view.ImpressionAt ??= now;
                break;
            case "click" when view.ImpressionAt is not null:
                view.ClickedAt ??= now;
                break;
            case "complete" when view.Format == AdFormat.RewardedVideo && view.ImpressionAt is { } shown
                                 && (now - shown).TotalSeconds >= view.LengthSeconds * WatchedShare:
                view.CompletedAt ??= now;
                break;
            case "impression" or "click" or "complete":
                return AdEventOutcome.OutOfOrder;
            default:
                return AdEventOutcome.UnknownEvent;
        }

        await db.SaveChangesAsync(cancellationToken);
        return AdEventOutcome.Recorded;
    }

    public Task<bool> IsCompletedAsync(string viewId, CancellationToken cancellationToken) =>
        db.AdViews.AnyAsync(v => v.Id == viewId && v.CompletedAt != null, cancellationToken);

    public async Task<AdCounts> CountsAsync(string creativeId, CancellationToken cancellationToken)
    {
        var views = db.AdViews.Where(v => v.CreativeId == creativeId);
        return new AdCounts(
            await views.CountAsync(cancellationToken),
            await views.CountAsync(v => v.ImpressionAt != null, cancellationToken),
            await views.CountAsync(v => v.ClickedAt != null, cancellationToken),
            await views.CountAsync(v => v.CompletedAt != null, cancellationToken));
    }
}
