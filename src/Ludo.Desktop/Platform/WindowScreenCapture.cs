using Ludo.Game.Platform.Pictures;
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;

namespace Ludo.Desktop.Platform;

/// <summary>Captures of the window asked for by the scene, read back by the window right after it has drawn a frame.</summary>
internal sealed class WindowScreenCapture : IScreenCapture
{
    private readonly List<ScreenCaptureRequest> _waiting = [];

    public ScreenCaptureRequest Capture()
    {
        var request = new ScreenCaptureRequest();
        lock (_waiting)
        {
            _waiting.Add(request);
        }

        return request;
    }

    /// <summary>Called by the window once a frame is drawn and before it is presented, while the back buffer holds it.</summary>
    public void Serve(GraphicsDevice device)
    {
        ScreenCaptureRequest[] due;
        lock (_waiting)
        {
            if (_waiting.Count == 0)
            {
                return;
            }

            due = [.. _waiting];
            _waiting.Clear();
        }

        var picture = Read(device);
        foreach (var request in due)
        {
            request.Complete(picture);
        }
    }

    private static PictureImage? Read(GraphicsDevice device)
    {
        var width = device.PresentationParameters.BackBufferWidth;
        var height = device.PresentationParameters.BackBufferHeight;
        if (width < 1 || height < 1)
        {
            return null;
        }

        var pixels = new Microsoft.Xna.Framework.Color[width * height];
        device.GetBackBufferData(pixels);

        // Three channels: the capture carries no alpha, so every pixel is written opaque.
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgb888x, SKAlphaType.Opaque));
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = pixels[y * width + x];
                bitmap.SetPixel(x, y, new SKColor(c.R, c.G, c.B));
            }
        }

        using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return png is null ? null : new PictureImage(png.ToArray(), width, height);
    }
}
