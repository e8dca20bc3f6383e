namespace Ludo.Server.Data;

/// <summary>
/// One ad served: which creative went to which ad unit, and when it was seen, clicked and, for a video, watched to the
/// end. <see cref="Id"/> is random and is the client's handle on the view.
/// </summary>
public sealed class AdView
{
    public required string Id { get; set; }
    public required string UnitId { get; set; }
    public required string CreativeId { get; set; }
    public required string Format { get; set; }
    public double LengthSeconds { get; set; }
    public DateTime ServedAt { get; set; }
    public DateTime? ImpressionAt { get; set; }
    public DateTime? ClickedAt { get; set; }
    public DateTime? CompletedAt { get; set; }

    /// <summary>The account a watched video's reward went to; a view is rewarded once.</summary>
    public string? RewardedTo { get; set; }
}
