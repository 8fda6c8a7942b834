using System.Security.Cryptography;

namespace ParkRider.Platform.Crypto;

/// <summary>Random bytes from the operating system's cryptographic source.</summary>
public static class SecureRandom
{
    public static byte NextByte()
    {
        Span<byte> one = stackalloc byte[1];
        RandomNumberGenerator.Fill(one);
        return one[0];
    }

    public static byte[] GetBytes(int count) => RandomNumberGenerator.GetBytes(count);
}
