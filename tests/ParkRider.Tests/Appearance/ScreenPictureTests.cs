/*
 * Checks the picture arithmetic on plain RGB byte arrays, with no engine or window. FaceSquare and
 * ParkSquare choose a region from the screen size, Scale resamples that region to a given side,
 * and TakeFace and TakePark end in a JPEG. The tests take the steps in that order: the squares,
 * the scaling, the finished files, then the input that Scale refuses.
 */
using ParkRider.Game.Appearance;
using StbImageSharp;

namespace ParkRider.Tests.Appearance;

public class ScreenPictureTests
{
    /// <summary>
    /// The face square's side is a fifth of the height, centred: for 2340 × 1080 it is 216, at x =
    /// (2340 - 216) / 2 = 1062 and y = (1080 - 216) / 2 = 432. The park square's side is the
    /// shorter edge, centred across: (2340 - 1080) / 2 = 630. The 1281 × 721 row shows that
    /// fractions are dropped: 721 / 5 gives 144 and 568.5 gives 568.
    /// </summary>
    [Theory]
    [InlineData(2340, 1080, 1062, 432, 216, 630, 0, 1080)]
    [InlineData(1280, 720, 568, 288, 144, 280, 0, 720)]
    [InlineData(1281, 721, 568, 288, 144, 280, 0, 721)]
    // A screen taller than wide: the park square is as wide as the screen and stands on its bottom edge.
    [InlineData(1080, 2340, 306, 936, 468, 0, 1260, 1080)]
    public void The_squares_sit_where_the_pictures_are_taken(int w, int h, int fx, int fy, int fs, int px, int py, int ps)
    {
        Assert.Equal(new PixelSquare(fx, fy, fs), ScreenPicture.FaceSquare(w, h));
        Assert.Equal(new PixelSquare(px, py, ps), ScreenPicture.ParkSquare(w, h));
    }

    /// <summary>A screen in one colour with another colour inside a square.</summary>
    private static byte[] Screen(int w, int h, PixelSquare inside, (byte, byte, byte) inColour, (byte, byte, byte) outColour)
    {
        var rgb = new byte[w * h * 3];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            // The far edges are exclusive, so the square covers exactly Side pixels each way.
            var isIn = x >= inside.X && x < inside.X + inside.Side && y >= inside.Y && y < inside.Y + inside.Side;
            var (r, g, b) = isIn ? inColour : outColour;
            (rgb[(y * w + x) * 3], rgb[(y * w + x) * 3 + 1], rgb[(y * w + x) * 3 + 2]) = (r, g, b);
        }
        return rgb;
    }

    [Theory]
    [InlineData(2340, 1080)]
    [InlineData(1280, 720)]
    [InlineData(640, 1136)]
    public void The_pictures_show_exactly_their_squares(int w, int h)
    {
        foreach (var (square, size) in new[] { (ScreenPicture.FaceSquare(w, h), ScreenPicture.FaceSize), (ScreenPicture.ParkSquare(w, h), ScreenPicture.ParkSize) })
        {
            var screen = Screen(w, h, square, (200, 40, 90), (10, 220, 30));
            var picture = ScreenPicture.Scale(screen, w, h, square, size);
            Assert.Equal(size * size * 3, picture.Length);
            // The match is exact because Scale returns raw bytes, not a JPEG. One outside pixel
            // blended in at the border would shift a value, so sampling has to stop at the edge of
            // the square.
            for (var i = 0; i < picture.Length; i += 3) Assert.Equal((200, 40, 90), (picture[i], picture[i + 1], picture[i + 2]));
        }
    }

    [Fact]
    public void Scaling_blends_neighbouring_pixels_bilinearly()
    {
        // A 4-pixel-wide ramp 0, 100, 200, 300→255 halved to 2 pixels and doubled to 8.
        byte[] ramp = [0, 0, 0, 100, 100, 100, 200, 200, 200, 250, 250, 250];
        // The same row four times makes a 4 × 4 picture that changes only from left to right.
        var wide = Enumerable.Range(0, 4).SelectMany(_ => ramp).ToArray();
        var square = new PixelSquare(0, 0, 4);

        var half = ScreenPicture.Scale(wide, 4, 4, square, 2);
        // Each new pixel lies midway between two old ones: (0 + 100) / 2 = 50 and (200 + 250) / 2
        // = 225.
        Assert.Equal(new byte[] { 50, 225 }, new[] { half[0], half[3] });

        var twice = ScreenPicture.Scale(wide, 4, 4, square, 8);
        // Pixel x samples the source at (x + 0.5) / 2 - 0.5. For x = 1 that is 0.25, giving 25;
        // for x = 5 it is 2.25, giving 212.5, rounded up to 213. The first and last fall outside
        // the pixel centres and take the edge values 0 and 250.
        Assert.Equal(new byte[] { 0, 25, 75, 125, 175, 213, 238, 250 }, Enumerable.Range(0, 8).Select(x => twice[x * 3]).ToArray());
    }

    [Fact]
    public void The_face_picture_is_a_128_pixel_jpeg_of_the_face_square()
    {
        var (w, h) = (1280, 720);
        var screen = Screen(w, h, ScreenPicture.FaceSquare(w, h), (230, 180, 140), (20, 60, 200));

        var jpeg = ScreenPicture.TakeFace(screen, w, h);

        var image = ImageResult.FromMemory(jpeg, ColorComponents.RedGreenBlue);
        Assert.Equal((128, 128), (image.Width, image.Height));
        var centre = (64 * 128 + 64) * 3;
        // Eight either side of the drawn 230, and of 140 for blue below, allows for JPEG loss; the
        // surrounding colour is far outside both ranges.
        Assert.InRange(image.Data[centre], 222, 238);
        Assert.InRange(image.Data[centre + 2], 132, 148);
    }

    [Fact]
    public void The_park_picture_is_a_512_pixel_jpeg()
    {
        var (w, h) = (2340, 1080);
        var image = ImageResult.FromMemory(ScreenPicture.TakePark(new byte[w * h * 3], w, h), ColorComponents.RedGreenBlue);
        Assert.Equal((512, 512), (image.Width, image.Height));
    }

    /// <summary>
    /// A 10 × 10 screen needs 300 bytes, so 100 are too few. With enough bytes, the square is
    /// refused for ending at 6 + 5 = 11, for starting at -1 and for having no side.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 100, 0, 0, 5)]
    [InlineData(10, 10, 300, 6, 0, 5)]
    [InlineData(10, 10, 300, -1, 0, 5)]
    [InlineData(10, 10, 300, 0, 0, 0)]
    public void Pixels_that_do_not_fit_the_screen_or_a_square_outside_it_are_refused(int w, int h, int bytes, int x, int y, int side)
    {
        Assert.Throws<ArgumentException>(() => ScreenPicture.Scale(new byte[bytes], w, h, new PixelSquare(x, y, side), 4));
    }
}
