namespace ParkRider.Platform.Crypto;

/// <summary>Standard Base64 (RFC 4648 alphabet, "=" padded, no line breaks).</summary>
public static class Base64
{
    public static string Encode(ReadOnlySpan<byte> bytes) => Convert.ToBase64String(bytes);

    /// <exception cref="FormatException">The text is not Base64.</exception>
    public static byte[] Decode(string text) => Convert.FromBase64String(text);
}
