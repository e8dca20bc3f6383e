using FontStashSharp;
using Myra;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// The game's typeface: the Inter font that ships inside Myra, so text looks the same everywhere and needs
/// neither a download nor the system's fonts.
/// </summary>
internal sealed class Fonts
{
    /// <summary>The smallest text the window draws, in pixels, so that every line stays readable in a small window.</summary>
    public const float Smallest = 12;

    private const string ResourceName = "Myra.Resources.Inter-Regular.ttf";

    private readonly FontSystem _system;

    public Fonts()
    {
        using var stream = typeof(MyraEnvironment).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The font {ResourceName} is missing from Myra.");
        _system = new FontSystem(new FontSystemSettings { FontResolutionFactor = 2 });
        _system.AddFont(stream);
    }

    /// <summary>The font at a pixel size; sizes are rounded so the glyph cache stays small across resizes.</summary>
    public SpriteFontBase At(float pixels) => _system.GetFont(MathF.Max(6, MathF.Round(pixels)));
}
