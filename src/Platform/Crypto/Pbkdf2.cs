/*
 * Turns a password and salt into repeatable key bytes, keeping no state.
 */
using System.Security.Cryptography;

namespace ParkRider.Platform.Crypto;

/// <summary>PBKDF2 key derivation (RFC 2898).</summary>
public static class Pbkdf2
{
    /// <summary>
    /// `length` counts bytes, not bits; `iterations` below 1 throws.
    /// </summary>
    public static byte[] DeriveSha1(ReadOnlySpan<byte> password, ReadOnlySpan<byte> salt, int iterations, int length) =>
        Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA1, length);
}
