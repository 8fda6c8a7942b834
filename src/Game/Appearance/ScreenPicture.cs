using StbImageWriteSharp;

namespace ParkRider.Game.Appearance;

/// <summary>A square of the screen in pixels, from the top-left corner of the screen's picture.</summary>
public readonly record struct PixelSquare(int X, int Y, int Side);

/// <summary>
/// The face and park pictures taken from the drawn screen: which square of the screen each shows, its bilinear
/// scaling to the picture's size and its JPEG encoding. The screen is given as RGB rows from the top.
/// </summary>
public static class ScreenPicture
{
    public const int FaceSize = 128;
    public const int ParkSize = 512;
    public const int JpegQuality = 90;

    /// <summary>The face: a square a fifth of the screen's height, at the centre.</summary>
    public static PixelSquare FaceSquare(int width, int height)
    {
        var side = height / 5;
        return new PixelSquare(width / 2 - side / 2, height / 2 - side / 2, side);
    }

    /// <summary>
    /// The park: a square as tall as the screen, centred across it, standing on the bottom edge. On a screen
    /// taller than wide the square is as wide as the screen, so it never reaches past the edges.
    /// </summary>
    public static PixelSquare ParkSquare(int width, int height)
    {
        var side = Math.Min(width, height);
        return new PixelSquare(width / 2 - side / 2, height - side, side);
    }

    /// <summary>The square scaled to <paramref name="size"/> × <paramref name="size"/> with bilinear filtering.</summary>
    /// <exception cref="ArgumentException">The pixels do not fill the screen, or the square leaves it.</exception>
    public static byte[] Scale(byte[] rgb, int width, int height, PixelSquare square, int size)
    {
        if (width <= 0 || height <= 0 || rgb.Length != width * height * 3) throw new ArgumentException("The pixels must be the screen's, three bytes each.", nameof(rgb));
        if (square.Side <= 0 || square.X < 0 || square.Y < 0 || square.X + square.Side > width || square.Y + square.Side > height)
            throw new ArgumentException($"The square {square} is not inside the {width} × {height} screen.", nameof(square));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        var result = new byte[size * size * 3];
        var step = (float)square.Side / size;
        for (var y = 0; y < size; y++)
        {
            // Pixel centres map onto pixel centres; the edges repeat the square's own edge pixels.
            var sy = Math.Clamp((y + 0.5f) * step - 0.5f, 0f, square.Side - 1f) + square.Y;
            int y0 = (int)sy, y1 = Math.Min(y0 + 1, square.Y + square.Side - 1);
            var fy = sy - y0;
            for (var x = 0; x < size; x++)
            {
                var sx = Math.Clamp((x + 0.5f) * step - 0.5f, 0f, square.Side - 1f) + square.X;
                int x0 = (int)sx, x1 = Math.Min(x0 + 1, square.X + square.Side - 1);
                var fx = sx - x0;
                for (var c = 0; c < 3; c++)
                {
                    float P(int px, int py) => rgb[(py * width + px) * 3 + c];
                    var top = P(x0, y0) + (P(x1, y0) - P(x0, y0)) * fx;
                    var bottom = P(x0, y1) + (P(x1, y1) - P(x0, y1)) * fx;
                    result[(y * size + x) * 3 + c] = (byte)(top + (bottom - top) * fy + 0.5f);
                }
            }
        }
        return result;
    }

    public static byte[] EncodeJpeg(byte[] rgb, int size)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(rgb, size, size, ColorComponents.RedGreenBlue, stream, JpegQuality);
        return stream.ToArray();
    }

    /// <summary>The face picture of a drawn screen, as JPEG.</summary>
    public static byte[] TakeFace(byte[] rgb, int width, int height) =>
        EncodeJpeg(Scale(rgb, width, height, FaceSquare(width, height), FaceSize), FaceSize);

    /// <summary>The park picture of a drawn screen, as JPEG.</summary>
    public static byte[] TakePark(byte[] rgb, int width, int height) =>
        EncodeJpeg(Scale(rgb, width, height, ParkSquare(width, height), ParkSize), ParkSize);
}
