using System.Security.Cryptography;

namespace ParkRider.Platform.Crypto;

/// <summary>
/// An AES cipher fixed to CBC mode with PKCS#7 padding. Block size, key size, key and IV are set by the
/// caller before use, so a key schedule can be built step by step as a stored format prescribes.
/// </summary>
public sealed class AesCbc : IDisposable
{
    private readonly Aes aes = Aes.Create();

    public int LargestBlockSize => aes.LegalBlockSizes.Max(s => s.MaxSize);
    public int LargestKeySize => aes.LegalKeySizes.Max(s => s.MaxSize);

    public int BlockSize { get => aes.BlockSize; set => aes.BlockSize = value; }
    public int KeySize { get => aes.KeySize; set => aes.KeySize = value; }
    public byte[] Key { get => aes.Key; set => aes.Key = value; }
    public byte[] IV { get => aes.IV; set => aes.IV = value; }

    public byte[] Encrypt(ReadOnlySpan<byte> plain) => aes.EncryptCbc(plain, aes.IV, PaddingMode.PKCS7);

    /// <exception cref="CryptographicException">The data is not whole blocks or its padding is wrong
    /// (another key, or damaged data).</exception>
    public byte[] Decrypt(ReadOnlySpan<byte> data) => aes.DecryptCbc(data, aes.IV, PaddingMode.PKCS7);

    public void Dispose() => aes.Dispose();
}
