/*
 * Carries served, impression, click and completion counts as one immutable value.
 */
namespace Ludo.Server.Ads;

public sealed record AdCounts(int Served, int Impressions, int Clicks, int Completions);
