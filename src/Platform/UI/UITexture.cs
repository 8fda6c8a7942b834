namespace ParkRider.Platform.UI;

/// <summary>
/// An image for the user interface as plain RGBA pixels (8 bits a channel, rows top to bottom), built in code
/// or captured. After changing <see cref="Pixels"/>, call <see cref="MarkChanged"/> so the renderer uploads it again.
/// </summary>
public sealed class UITexture
{
    public UITexture(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"{width} x {height} RGBA pixels need {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Counts the changes of <see cref="Pixels"/>.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>Set by a render backend to its uploaded copy; the platform never reads it.</summary>
    public object? BackendHandle { get; set; }
}
