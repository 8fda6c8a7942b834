/*
 * Hands the PNG work to the Stb libraries, in memory and with four channels per pixel both ways,
 * so encoded pixels decode in the same layout.
 */
using StbImageSharp;
using StbImageWriteSharp;

namespace ParkRider.Platform.Rendering;

/// <summary>PNG pictures to and from RGBA textures.</summary>
public static class PngCodec
{
    public static byte[] Encode(Texture texture)
    {
        using var stream = new MemoryStream();
        // Both Stb libraries declare a ColorComponents, hence the full name.
        new ImageWriter().WritePng(texture.Pixels, texture.Width, texture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <exception cref="InvalidOperationException">The bytes are not a picture.</exception>
    public static Texture Decode(string name, byte[] png)
    {
        // Grey or RGB input is expanded to four channels, so a 2 by 3 picture yields 24 bytes.
        var image = ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        return new Texture(name, image.Width, image.Height, image.Data);
    }
}
