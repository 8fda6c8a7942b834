using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace ParkRider.Platform.Raylib;

/// <summary>
/// A white texture whose alpha is a coverage of one byte a texel, such as a font atlas. It is kept as a
/// single-channel texture that the driver hands to the shaders as (1, 1, 1, coverage): the same colours as the
/// white gray-alpha texture raylib would make of it, in half the memory (the driver keeps every texture, mipmaps
/// and all, in main memory on a software renderer), and uploaded straight from the coverage without a copy.
/// </summary>
internal static unsafe class CoverageTexture
{
    private const int Texture2D = 0x0DE1;
    private const int TextureSwizzleRgba = 0x8E46;
    private const int One = 1;
    private const int Red = 0x1903;

    private static readonly delegate* unmanaged<int, uint, void> BindTexture = (delegate* unmanaged<int, uint, void>)GlLibrary.Export("glBindTexture");
    private static readonly delegate* unmanaged<int, int, int*, void> TexParameteriv = (delegate* unmanaged<int, int, int*, void>)GlLibrary.Export("glTexParameteriv");

    /// <summary>
    /// The texture of a coverage laid out as its mipmap chain (<paramref name="levels"/> levels from
    /// <paramref name="width"/> × <paramref name="height"/> down); where the driver's calls cannot be reached, the
    /// gray-alpha texture.
    /// </summary>
    public static Texture2D Load(byte[] coverage, int width, int height, int levels)
    {
        if (BindTexture == null || TexParameteriv == null) return LoadGrayAlpha(coverage, width, height, levels);
        Texture2D texture;
        fixed (byte* data = coverage)
            texture = RL.LoadTextureFromImage(new Image { Data = data, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayscale });
        // raylib shows a single channel as gray (r, r, r, 1); a coverage is white with the channel as its alpha.
        var swizzle = stackalloc int[] { One, One, One, Red };
        BindTexture(Texture2D, texture.Id);
        TexParameteriv(Texture2D, TextureSwizzleRgba, swizzle);
        BindTexture(Texture2D, 0);
        return texture;
    }

    private static Texture2D LoadGrayAlpha(byte[] coverage, int width, int height, int levels)
    {
        var data = (byte*)RL.MemAlloc((uint)(2 * coverage.Length));
        for (var i = 0; i < coverage.Length; i++)
        {
            data[2 * i] = 255;
            data[2 * i + 1] = coverage[i];
        }
        var image = new Image { Data = data, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayAlpha };
        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        return texture;
    }
}
