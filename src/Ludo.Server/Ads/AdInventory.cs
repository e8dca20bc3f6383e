/*
 * Loads the ad pictures from the configured folder into memory when constructed, then hands them
 * out by id or in turn. The constructor passes still pictures through ReadPicture and each video
 * folder through ReadVideo, then fills two dictionaries with the same AdCreative objects. Neither
 * dictionary changes after that, so requests can read them at once without a lock. Only the turn
 * counter moves, and it is advanced atomically.
 */
using Microsoft.Extensions.Options;
using SkiaSharp;

namespace Ludo.Server.Ads;

/// <summary>
/// The creatives of the house ads, read once at start. A file that does not decode as a picture of the format's size
/// is left out (and logged), so a player never gets an ad that cannot be shown.
/// </summary>
public sealed class AdInventory
{
    private const int MaxVideoWidth = 1280;
    private const int MaxVideoHeight = 720;
    private const int MaxFrames = 600;
    private const long MaxFileBytes = 2 * 1024 * 1024;

    private readonly Dictionary<string, AdCreative> _byId = [];
    private readonly Dictionary<string, AdCreative[]> _byFormat = [];
    private int _next;

    public AdInventory(IOptions<AdsOptions> options, ILogger<AdInventory> logger)
    {
        var settings = options.Value;
        if (settings.CreativesFolder.Length == 0 || !Directory.Exists(settings.CreativesFolder))
        {
            // Both dictionaries stay empty, so Next answers null and an ad request ends in 204.
            return;
        }

        var folder = Path.GetFullPath(settings.CreativesFolder);
        var creatives = new List<AdCreative>();
        foreach (var format in new[] { AdFormat.Banner, AdFormat.MediumRectangle })
        {
            foreach (var file in Files(Path.Combine(folder, format)))
            {
                // The match is exact: a 640 × 100 picture in the banner folder is skipped, not
                // scaled to 320 × 50.
                if (ReadPicture(file, logger) is { } picture && AdFormat.BannerSize(format) == (picture.Width, picture.Height))
                {
                    creatives.Add(new AdCreative(format + "-" + Path.GetFileNameWithoutExtension(file), format, picture.Width, picture.Height, [picture.Png], 0));
                }
                else
                {
                    AdsLog.CreativeSkipped(logger, file);
                }
            }
        }

        var videos = Path.Combine(folder, AdFormat.RewardedVideo);
        foreach (var video in Directory.Exists(videos) ? Directory.GetDirectories(videos).Order(StringComparer.Ordinal).ToArray() : [])
        {
            if (ReadVideo(video, settings.VideoFramesPerSecond, logger) is { } creative)
            {
                creatives.Add(creative);
            }
            else
            {
                AdsLog.CreativeSkipped(logger, video);
            }
        }

        foreach (var creative in creatives)
        {
            _byId[creative.Id] = creative;
        }

        foreach (var group in creatives.GroupBy(c => c.Format))
        {
            _byFormat[group.Key] = [.. group];
        }

        AdsLog.InventoryRead(logger, creatives.Count, folder);
    }

    public int Count => _byId.Count;

    public AdCreative? Find(string id) => _byId.GetValueOrDefault(id);

    /// <summary>The next creative of <paramref name="format"/> in turn, or null when there is none.</summary>
    public AdCreative? Next(string format)
    {
        if (!_byFormat.TryGetValue(format, out var creatives))
        {
            return null;
        }

        // Increment wraps from int.MaxValue to a negative number; the cast to uint keeps the index
        // in range. With 3 creatives, turns 1, 2 and 3 pick indexes 1, 2 and 0.
        var turn = (uint)Interlocked.Increment(ref _next);
        return creatives[(int)(turn % (uint)creatives.Length)];
    }

    private static AdCreative? ReadVideo(string folder, double framesPerSecond, ILogger logger)
    {
        var frames = new List<byte[]>();
        (int Width, int Height)? size = null;
        // One file more than allowed is taken, so a folder of 601 or more frames ends with a count
        // of 601 and is refused below, without decoding the rest.
        foreach (var file in Files(folder).Take(MaxFrames + 1))
        {
            var picture = ReadPicture(file, logger);
            // One bad frame, or one that differs in size from the frame before it, drops the whole
            // video.
            if (picture is null || picture.Width > MaxVideoWidth || picture.Height > MaxVideoHeight || (size is { } s && s != (picture.Width, picture.Height)))
            {
                return null;
            }

            size = (picture.Width, picture.Height);
            frames.Add(picture.Png);
        }

        // The size is still null when the folder held no frames, and a rate of 0 must not reach
        // the division. 40 frames at 8 per second give 5 seconds.
        return size is { } videoSize && frames.Count is > 0 and <= MaxFrames && framesPerSecond > 0
            ? new AdCreative(AdFormat.RewardedVideo + "-" + Path.GetFileName(folder), AdFormat.RewardedVideo, videoSize.Width, videoSize.Height, frames, frames.Count / framesPerSecond)
            : null;
    }

    /// <summary>
    /// Ordinal order puts "10.png" before "2.png", so numbered frames need leading zeros to play in
    /// sequence.
    /// </summary>
    private static IEnumerable<string> Files(string folder) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal) : [];

    /// <summary>The file as PNG when it decodes, re-encoded so that what is served is what was checked.</summary>
    private static Picture? ReadPicture(string file, ILogger logger)
    {
        try
        {
            if (new FileInfo(file).Length > MaxFileBytes)
            {
                return null;
            }

            // The codec gives the dimensions from the header, so an oversized picture is refused
            // before memory is taken for its pixels.
            using var codec = SKCodec.Create(file);
            if (codec is null || codec.Info.Width is <= 0 or > MaxVideoWidth || codec.Info.Height is <= 0 or > MaxVideoHeight)
            {
                return null;
            }

            using var bitmap = SKBitmap.Decode(codec);
            if (bitmap is null)
            {
                return null;
            }

            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            return data is null ? null : new Picture(bitmap.Width, bitmap.Height, data.ToArray());
        }
        catch (IOException e)
        {
            // The caller gets null and logs the skip too, so an unreadable file leaves two
            // warnings.
            AdsLog.CreativeUnreadable(logger, file, e.Message);
            return null;
        }
    }

    private sealed record Picture(int Width, int Height, byte[] Png);
}
