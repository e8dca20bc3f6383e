namespace Ludo.Game.Platform.Pictures;

/// <summary>A picture in memory: its PNG encoding and its size in pixels.</summary>
public sealed record PictureImage(byte[] Png, int Width, int Height);
