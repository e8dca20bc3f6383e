/*
 * Builds the game's textures on the CPU by evaluating shader functions over the unit square, where
 * y grows downwards. Create fills an Art, and FieldFace and ButtonFace make single widget
 * backgrounds on request; they hand a function to Paint, which samples it, averages the samples
 * and uploads the result. Most shapes rest on signed distances that are zero or less inside, which
 * Cover turns into a hard 0 or 1, so smooth edges come only from Paint's averaging. Shaders return
 * straight alpha and Paint alone premultiplies. Nothing is kept between calls.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Ludo.Desktop.Rendering;

/// <summary>
/// Paints the game's pictures into textures at start-up: there are no art files. Each picture is a function
/// from a point of the unit square to a colour, supersampled for smooth edges and stored premultiplied.
/// White pictures are tinted when drawn.
/// </summary>
internal static class ArtFactory
{
    /// <summary>
    /// Sample points along each side of a pixel, so 4 means 16 shader calls per pixel and 17
    /// possible alpha levels on a hard edge.
    /// </summary>
    private const int Samples = 4;

    /// <summary>
    /// Pictures whose alpha is already a smooth ramp or constant, Pixel and VerticalFade, pass 1
    /// sample because they have no edge to smooth.
    /// </summary>
    public static Art Create(GraphicsDevice device) => new()
    {
        Pixel = Paint(device, 1, 1, (_, _) => Vector4.One, 1),
        Disc = Paint(device, 256, 256, (x, y) => White(Cover(Circle(x, y, 0.5f, 0.5f, 0.5f)))),
        Ring = Paint(device, 256, 256, (x, y) =>
        {
            // Cover(d) keeps the whole disc and the second factor removes its inside, since adding
            // 0.09 shrinks the shape. What stays is the band from radius 0.41 to 0.5.
            var d = Circle(x, y, 0.5f, 0.5f, 0.5f);
            return White(Cover(d) * (1 - Cover(d + 0.09f)));
        }),
        Glow = Paint(device, 128, 128, (x, y) =>
        {
            // Doubling makes r run from 0 at the centre to 1 at the middle of each side. Squaring
            // the falloff softens the rim: halfway out the alpha is 0.25.
            var r = Vector2.Distance(new Vector2(x, y), new Vector2(0.5f)) * 2;
            return White(MathF.Pow(Math.Clamp(1 - r, 0, 1), 2));
        }),
        Token = Paint(device, 256, 256, TokenShade),
        Gloss = Paint(device, 256, 256, (x, y) =>
        {
            // Dividing by the half-axes turns an ellipse centred at (0.4, 0.3) into a unit circle,
            // so e reaches 1 on its outline and the highlight fades from 0.75 to nothing there.
            var dx = (x - 0.4f) / 0.3f;
            var dy = (y - 0.3f) / 0.18f;
            var e = dx * dx + dy * dy;
            return White(0.75f * MathF.Pow(Math.Clamp(1 - e, 0, 1), 1.4f));
        }),
        RoundedSquare = Paint(device, 128, 128, (x, y) => White(Cover(RoundedBox(x, y, 0.5f, 0.25f)))),
        Panel = Paint(device, 128, 128, (x, y) =>
        {
            // The corner radius of 0.25 is 32 of the 128 texels, the same as Canvas.PanelCorner.
            // Change one without the other and nine-slicing would cut through the curve or stretch
            // it.
            var shade = 1.0f - 0.22f * y;
            return Shaded(shade, Cover(RoundedBox(x, y, 0.5f, 0.25f)));
        }),
        SoftShadow = Paint(device, 128, 128, (x, y) =>
        {
            // The solid core runs from 0.2 to 0.8 and fades over the remaining 0.2, reaching zero
            // at the texture's edge. Canvas.SoftShadow scales its target by that 0.2, so the two
            // must agree.
            var d = RoundedBox(x, y, 0.3f, 0.12f);
            return White(MathF.Pow(Math.Clamp(1 - Math.Max(d, 0) / 0.2f, 0, 1), 2));
        }),
        Triangle = Paint(device, 256, 128, (x, y) =>
        {
            // The apex is at the top centre and the base fills the bottom edge. At y = 0.5 the row
            // is covered from x = 0.25 to 0.75.
            var inside = y >= 0 && MathF.Abs(x - 0.5f) <= y * 0.5f;
            return Shaded(1 - 0.18f * (1 - y), inside ? 1 : 0);
        }),
        Star = Paint(device, 128, 128, (x, y) => White(InStar(x, y) ? 1 : 0)),
        Coin = Paint(device, 128, 128, CoinShade),
        Avatar = Paint(device, 128, 128, AvatarShape),
        DieFaces = [.. Enumerable.Range(1, 6).Select(v => Paint(device, 128, 128, (x, y) => DieFace(v, x, y)))],
        VerticalFade = Paint(device, 1, 256, (_, y) => White(1 - y), 1),
        Wheel = Paint(device, 512, 512, WheelShade, 2),
        Heart = Paint(device, 128, 128, (x, y) => White(InHeart(x, y) ? 1 : 0)),
    };

    /// <summary>A rounded text-field face: a dark fill inside a thin edge of its own colour.</summary>
    public static Texture2D FieldFace(GraphicsDevice device, XnaColor fill, XnaColor edge)
    {
        // Only the red, green and blue of both colours are used; the alpha of the finished face
        // comes from Cover.
        var inside = fill.ToVector4();
        var rim = edge.ToVector4();
        return Paint(device, 64, 64, (x, y) =>
        {
            // Distance is negative inside, so values above -0.035 form the edge, about 2.2 of the
            // 64 pixels wide.
            var d = RoundedBox(x, y, 0.5f, 0.25f);
            var c = d > -0.035f ? rim : inside * (1.02f - 0.06f * y);
            return new Vector4(c.X, c.Y, c.Z, Cover(d));
        });
    }

    /// <summary>A rounded button face in its own colour, for widgets that draw their background untinted.</summary>
    public static Texture2D ButtonFace(GraphicsDevice device, XnaColor color)
    {
        var tint = color.ToVector4();
        return Paint(device, 64, 64, (x, y) =>
        {
            var d = RoundedBox(x, y, 0.5f, 0.25f);
            // The rim is a flat 0.8 of the colour, while the face runs from 1.08 at the top to
            // 0.88 at the bottom. The factor above 1 is why each channel is capped below.
            var shade = d > -0.04f ? 0.8f : 1.08f - 0.2f * y;
            return new Vector4(Math.Min(tint.X * shade, 1), Math.Min(tint.Y * shade, 1), Math.Min(tint.Z * shade, 1), Cover(d));
        });
    }

    /// <summary>
    /// Cost grows with width * height * samples². The 512-pixel wheel at 2 samples needs 1,048,576
    /// shader calls, as many as a 256-pixel picture at 4.
    /// </summary>
    private static Texture2D Paint(GraphicsDevice device, int width, int height, Func<float, float, Vector4> shader, int samples = Samples)
    {
        var data = new XnaColor[width * height];
        for (var py = 0; py < height; py++)
        {
            for (var px = 0; px < width; px++)
            {
                var sum = Vector4.Zero;
                for (var sy = 0; sy < samples; sy++)
                {
                    for (var sx = 0; sx < samples; sx++)
                    {
                        // Samples sit at the centres of equal sub-cells: with 4 per side, pixel 0
                        // is read at 0.125, 0.375, 0.625 and 0.875 of its width. Coordinates
                        // therefore stay strictly between 0 and 1.
                        var x = (px + (sx + 0.5f) / samples) / width;
                        var y = (py + (sy + 0.5f) / samples) / height;
                        var c = shader(x, y);
                        // Colour is weighted by alpha before averaging, so transparent samples add
                        // no colour to the edge. A white edge pixel half covered ends as 0.5 in
                        // all four channels, which suits premultiplied blending.
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                }

                var avg = sum / (samples * samples);
                // Texture data is row by row from the top, matching y growing downwards in the
                // shaders.
                data[py * width + px] = new XnaColor(avg.X, avg.Y, avg.Z, avg.W);
            }
        }

        var texture = new Texture2D(device, width, height);
        texture.SetData(data);
        return texture;
    }

    private static Vector4 White(float alpha) => new(1, 1, 1, alpha);

    private static Vector4 Shaded(float shade, float alpha) => new(shade, shade, shade, alpha);

    /// <summary>
    /// A point exactly on the outline counts as inside.
    /// </summary>
    private static float Cover(float distance) => distance <= 0 ? 1 : 0;

    /// <summary>
    /// Negative inside the circle, zero on its rim and positive outside.
    /// </summary>
    private static float Circle(float x, float y, float cx, float cy, float r) => Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy)) - r;

    /// <summary>Signed distance to a centred rounded square of half-size <paramref name="half"/> and corner radius <paramref name="radius"/>.</summary>
    private static float RoundedBox(float x, float y, float half, float radius)
    {
        // Both offsets are measured from an inner square shrunk by the radius; subtracting the
        // radius at the end rounds the corners. With half 0.5 and radius 0.25, the centre gives
        // -0.5, the middle of a side 0, and the corner about 0.10, which is outside.
        var qx = MathF.Abs(x - 0.5f) - (half - radius);
        var qy = MathF.Abs(y - 0.5f) - (half - radius);
        var outside = new Vector2(Math.Max(qx, 0), Math.Max(qy, 0)).Length();
        return outside + Math.Min(Math.Max(qx, qy), 0) - radius;
    }

    /// <summary>A domed token lit from the top left, grey so that it takes any colour.</summary>
    private static Vector4 TokenShade(float x, float y)
    {
        var dx = (x - 0.5f) * 2;
        var dy = (y - 0.5f) * 2;
        var r2 = dx * dx + dy * dy;
        if (r2 > 1)
        {
            return Vector4.Zero;
        }

        // The factor 0.6 flattens the dome: at the rim the root is still about 0.63, so the normal
        // never lies fully sideways and the edge is not lit too harshly.
        var nz = MathF.Sqrt(1 - r2 * 0.6f);
        var normal = Vector3.Normalize(new Vector3(dx * 0.6f, dy * 0.6f, nz));
        // Negative x and y point left and up, because y grows downwards.
        var light = Vector3.Normalize(new Vector3(-0.5f, -0.6f, 0.8f));
        var shade = 0.55f + 0.5f * Math.Max(Vector3.Dot(normal, light), 0);
        return Shaded(Math.Min(shade, 1), 1);
    }

    private static Vector4 CoinShade(float x, float y)
    {
        var r = Vector2.Distance(new Vector2(x, y), new Vector2(0.5f)) * 2;
        if (r > 1)
        {
            return Vector4.Zero;
        }

        // The face is brighter at the top and darker at the bottom; the sign flips beyond 0.78, so
        // the raised rim is lit the other way round.
        var lit = 0.78f + 0.22f * (0.5f - y) * 2 * (r > 0.78f ? -1 : 1);
        var shade = r > 0.78f ? lit * 0.85f : r > 0.7f ? 0.68f : lit;
        // Scaling the point by 1.9 about the centre shrinks the star by the same factor: its tips
        // lie about 0.25 from the centre, inside the groove that starts at 0.35.
        if (r < 0.7f && InStar((x - 0.5f) * 1.9f + 0.5f, (y - 0.5f) * 1.9f + 0.5f))
        {
            shade = 1;
        }

        return Shaded(shade, 1);
    }

    private static Vector4 AvatarShape(float x, float y)
    {
        if (Circle(x, y, 0.5f, 0.5f, 0.5f) > 0)
        {
            return Vector4.Zero;
        }

        // The head ends at y = 0.57 and the shoulders begin at 0.62, so a gap separates them. The
        // disc test above clips the shoulders to the round outline.
        var head = Circle(x, y, 0.5f, 0.38f, 0.19f) <= 0;
        var sx = (x - 0.5f) / 0.36f;
        var sy = (y - 0.98f) / 0.36f;
        var shoulders = sx * sx + sy * sy <= 1;
        return White(head || shoulders ? 1 : 0);
    }

    /// <summary>
    /// The spin wheel: eight sectors clockwise from the top in the four seat colours, white spokes, a gold
    /// rim with lamps and a hub. Painted in its own colours; its numbers are written over it when drawn.
    /// </summary>
    private static Vector4 WheelShade(float x, float y)
    {
        var dx = (x - 0.5f) * 2;
        var dy = (y - 0.5f) * 2;
        var r = MathF.Sqrt(dx * dx + dy * dy);
        if (r > 1)
        {
            return Vector4.Zero;
        }

        var gold = new Vector4(0.93f, 0.66f, 0.16f, 1);
        if (r > 0.885f)
        {
            var angle = MathF.Atan2(dy, dx);
            // Numbers the angle in sixteenths of a turn, so the distance to the nearest whole
            // number tells how far the nearest of 16 lamps is. Multiplying back to radians and by
            // the radius gives a length comparable with r.
            var lamp = angle * 16 / (2 * MathF.PI);
            var nearLamp = MathF.Abs(lamp - MathF.Round(lamp)) * 2 * MathF.PI / 16 * 0.94f;
            var lampDistance = MathF.Sqrt(nearLamp * nearLamp + (r - 0.942f) * (r - 0.942f));
            if (lampDistance < 0.028f)
            {
                return new Vector4(1, 0.97f, 0.82f, 1);
            }

            var lit = 1.05f - 0.25f * (dy + 1) / 2;
            // Scaling a Vector4 scales its alpha too, so W is set back to 1 to keep the rim
            // opaque.
            return r > 0.985f ? (gold * 0.62f) with { W = 1 } : (gold * lit) with { W = 1 };
        }

        if (r > 0.86f)
        {
            return new Vector4(0.32f, 0.2f, 0.08f, 1);
        }

        if (r < 0.15f)
        {
            return r < 0.11f ? (new Vector4(0.98f, 0.97f, 0.94f, 1) * (1.02f - 0.2f * (dy + 0.15f))) with { W = 1 } : gold;
        }

        // Clockwise from the top, in degrees.
        var degrees = (MathF.Atan2(dx, -dy) * 180 / MathF.PI + 360) % 360;
        // Adding half a sector centres sector 0 on the top, and the remainder wraps the last half
        // back to it: 350 degrees gives 372.5 / 45, floored to 8, then 0.
        var sector = (int)MathF.Floor((degrees + 22.5f) / 45) % 8;
        // Despite the name, this is the angle from the sector's middle: 0 there and 22.5 at a
        // border.
        var fromSpoke = MathF.Abs(((degrees + 22.5f) % 45) - 22.5f);
        // The angle left to the nearest border times r is an arc length, which keeps the spokes
        // equally wide from hub to rim.
        if ((22.5f - fromSpoke) * MathF.PI / 180 * r < 0.011f)
        {
            return new Vector4(0.98f, 0.97f, 0.94f, 1);
        }

        Vector4[] colors =
        [
            new(0.89f, 0.21f, 0.21f, 1), new(0.13f, 0.46f, 0.87f, 1), new(0.18f, 0.64f, 0.33f, 1), new(0.97f, 0.77f, 0.12f, 1),
        ];
        var shade = 1.08f - 0.22f * r + (sector % 2 == 0 ? 0 : -0.05f);
        // Four colours serve eight sectors, so opposite sectors share one; sectors 0 and 4 are
        // both red.
        var c = colors[sector % 4] * shade;
        return new Vector4(Math.Min(c.X, 1), Math.Min(c.Y, 1), Math.Min(c.Z, 1), 1);
    }

    private static bool InHeart(float x, float y)
    {
        var hx = (x - 0.5f) * 2.5f;
        // The sign is flipped because the curve's formula has y upwards. Without it the heart
        // would stand on its head.
        var hy = -(y - 0.56f) * 2.5f;
        var a = hx * hx + hy * hy - 1;
        return a * a * a - hx * hx * hy * hy * hy <= 0;
    }

    private static Vector4 DieFace(int value, float x, float y)
    {
        var body = RoundedBox(x, y, 0.48f, 0.16f);
        if (body > 0)
        {
            return Vector4.Zero;
        }

        // A thin edge and a soft top-to-bottom shade make the die read as a cube face, not a tile.
        var shade = body > -0.035f ? 0.74f : 1.0f - 0.12f * y;
        var face = new Vector4(shade, shade, shade * 0.98f, 1);
        foreach (var (px, py) in Pips(value))
        {
            // The single pip of a one is larger and red; the other faces use small dark pips.
            var radius = value == 1 ? 0.13f : 0.085f;
            if (Circle(x, y, px, py, radius) <= 0)
            {
                return value == 1 ? new Vector4(0.85f, 0.12f, 0.14f, 1) : new Vector4(0.12f, 0.13f, 0.18f, 1);
            }
        }

        return face;
    }

    private static IEnumerable<(float, float)> Pips(int value)
    {
        // The three grid lines are symmetric about the middle, so each pattern is centred on the
        // face.
        const float a = 0.26f, m = 0.5f, b = 0.74f;
        return value switch
        {
            1 => [(m, m)],
            2 => [(a, a), (b, b)],
            3 => [(a, a), (m, m), (b, b)],
            4 => [(a, a), (b, a), (a, b), (b, b)],
            5 => [(a, a), (b, a), (m, m), (a, b), (b, b)],
            _ => [(a, a), (b, a), (a, m), (b, m), (a, b), (b, b)],
        };
    }

    private static bool InStar(float x, float y)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts at the top and turns 36 degrees a step, alternating between tips at 0.48 and
            // notches at 0.2.
            var angle = -MathF.PI / 2 + i * MathF.PI / 5;
            var radius = i % 2 == 0 ? 0.48f : 0.2f;
            points[i] = new Vector2(0.5f + MathF.Cos(angle) * radius, 0.53f + MathF.Sin(angle) * radius);
        }

        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            // Even-odd test: each edge crossed by a ray to the right flips the answer. The first
            // condition also ensures the two Y values differ, so the division cannot be by zero.
            if ((points[i].Y > y) != (points[j].Y > y)
                && x < (points[j].X - points[i].X) * (y - points[i].Y) / (points[j].Y - points[i].Y) + points[i].X)
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
