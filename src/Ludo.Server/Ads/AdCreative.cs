namespace Ludo.Server.Ads;

/// <summary>A creative that decoded: a banner's one picture, or a video's frames, each PNG as served.</summary>
public sealed record AdCreative(string Id, string Format, int Width, int Height, IReadOnlyList<byte[]> Frames, double LengthSeconds);
