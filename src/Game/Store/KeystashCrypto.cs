using System.Text;
using ParkRider.Platform.Crypto;

namespace ParkRider.Game.Store;

/// <summary>
/// The cipher of the protected store: AES-256-CBC with PKCS#7 padding, key and IV from PBKDF2-HMAC-SHA1
/// (1000 iterations) over the pass phrase and the 1024-byte salt. The IV is the first 16 bytes of the key,
/// so the same text always encrypts to the same bytes. Encrypted texts carry a UTF-8 byte-order mark.
/// </summary>
public static class KeystashCrypto
{
    public const int PublicKeyLength = KeystashSettings.SaltLength;

    private const int Iterations = 1000;
    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    private static string DefaultPublicKey2Str => KeystashSettings.Current.PassPhrase;
    private static byte[] DefaultPublicKey => KeystashSettings.Current.SaltBytes;

    private static string m_PublicKey2Str = "";
    private static byte[]? m_PublicKey;

    /// <summary>The byte source of <see cref="RandomRangeInclusive"/>; tests put a fixed byte here.</summary>
    internal static Func<byte> RandomGenerator = SecureRandom.NextByte;

    /// <summary>The salt; unset means the one of <see cref="KeystashSettings.Current"/>. Reading gives a copy;
    /// setting an empty or missing array goes back to the default.</summary>
    /// <exception cref="ArgumentOutOfRangeException">An array that is neither empty nor 1024 bytes long.</exception>
    public static byte[]? PublicKey
    {
        get => (byte[])CurrentPublicKey.Clone();
        set
        {
            if (value is null || value.Length == 0)
                m_PublicKey = null;
            else if (value.Length == PublicKeyLength)
                m_PublicKey = (byte[])value.Clone();
            else
                throw new ArgumentOutOfRangeException(nameof(value), "PublicKey must be 1024 bytes");
        }
    }

    /// <summary>The pass phrase; empty means the one of <see cref="KeystashSettings.Current"/>.</summary>
    public static string? PublicKey2Str
    {
        get => CurrentPublicKey2Str;
        set => m_PublicKey2Str = value ?? "";
    }

    private static byte[] CurrentPublicKey => m_PublicKey ?? DefaultPublicKey;

    private static string CurrentPublicKey2Str => m_PublicKey2Str.Length == 0 ? DefaultPublicKey2Str : m_PublicKey2Str;

    public static byte[]? EncryptWithAES(byte[]? source) => EncryptWithAES(source, CurrentPublicKey2Str, CurrentPublicKey);

    public static byte[]? DecryptWithAES(byte[]? source) => DecryptWithAES(source, CurrentPublicKey2Str, CurrentPublicKey);

    public static byte[]? EncryptWithAES(byte[]? source, string keyStr, byte[] key)
    {
        if (source is null || source.Length == 0)
            return null;
        using var cipher = new AesCbc();
        BuildAESKeys(cipher, keyStr, key);
        return cipher.Encrypt(source);
    }

    /// <exception cref="System.Security.Cryptography.CryptographicException">The source is not whole blocks or
    /// its padding is wrong (another pass phrase or salt, or damaged data).</exception>
    public static byte[]? DecryptWithAES(byte[]? source, string keyStr, byte[] key)
    {
        if (source is null || source.Length == 0)
            return null;
        using var cipher = new AesCbc();
        BuildAESKeys(cipher, keyStr, key);
        return cipher.Decrypt(source);
    }

    public static byte[]? EncryptStringWithAES(string? source) => EncryptStringWithAES(source, CurrentPublicKey2Str, CurrentPublicKey);

    public static byte[]? EncryptStringWithAES(string? source, string keyStr, byte[] key) =>
        string.IsNullOrEmpty(source) ? null : EncryptWithAES(StringToBytes(source), keyStr, key);

    public static string DecryptWithAESToString(byte[]? source) => BytesToString(DecryptWithAES(source));

    public static string DecryptWithAESToString(byte[]? source, string keyStr, byte[] key) =>
        BytesToString(DecryptWithAES(source, keyStr, key));

    /// <summary>Largest block and key size; key = PBKDF2 bytes 0-31, IV = the first 16 bytes of the same stream.</summary>
    public static void BuildAESKeys(AesCbc cipher, string keyStr, byte[] key)
    {
        cipher.BlockSize = cipher.LargestBlockSize;
        cipher.KeySize = cipher.LargestKeySize;
        var derived = Pbkdf2.DeriveSha1(Encoding.UTF8.GetBytes(keyStr), key, Iterations, cipher.KeySize / 8);
        cipher.Key = derived;
        cipher.IV = derived[..(cipher.BlockSize / 8)];
    }

    /// <summary>UTF-8 bytes preceded by the byte-order mark; no bytes for empty text.</summary>
    public static byte[]? StringToBytes(string? source) =>
        string.IsNullOrEmpty(source) ? null : [.. ByteOrderMark, .. Encoding.UTF8.GetBytes(source)];

    /// <summary>The UTF-8 text of the bytes; one leading byte-order mark is dropped.</summary>
    public static string BytesToString(byte[]? source)
    {
        if (source is null || source.Length == 0)
            return "";
        var text = source.AsSpan();
        if (text.StartsWith(ByteOrderMark))
            text = text[ByteOrderMark.Length..];
        return Encoding.UTF8.GetString(text);
    }

    public static string ToStringSerial(string? text) => string.IsNullOrEmpty(text) ? "" : text;

    public static string ToStringSerial(Guid guid) => Convert.ToBase64String(guid.ToByteArray());

    public static string ToStringSerial(Guid? guid) => guid is { } g ? ToStringSerial(g) : "";

    public static Guid? GuidNullableFromSerialString(string? text) => string.IsNullOrEmpty(text) ? null : GuidFromBase64(text);

    public static Guid GuidFromSerialString(string? text) => string.IsNullOrEmpty(text) ? Guid.Empty : GuidFromBase64(text);

    /// <summary>A whole number from <paramref name="minimumValue"/> to <paramref name="maximumValue"/>, both included.</summary>
    public static int RandomRangeInclusive(int minimumValue, int maximumValue)
    {
        var scaled = Math.Max(0.0, RandomGenerator() / 255.0 - 0.00000000001);
        return (int)Math.Floor(scaled * (maximumValue - minimumValue + 1)) + minimumValue;
    }

    /// <exception cref="FormatException">The text is not Base64 of 16 bytes.</exception>
    private static Guid GuidFromBase64(string text)
    {
        var bytes = Convert.FromBase64String(text);
        return bytes.Length == 16 ? new Guid(bytes) : throw new FormatException("A GUID text must hold 16 bytes.");
    }
}
