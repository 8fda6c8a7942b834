using System.Text;
using ParkRider.Platform.Core;
using ParkRider.Platform.Crypto;

namespace ParkRider.Game.Store;

/// <summary>
/// The cipher of the older store form: AES-256 in CBC mode with PKCS#7 padding, whose key is the first 32 bytes
/// and whose IV is the first 16 bytes of one password. A text password counts by its UTF-16 little-endian bytes,
/// so its first 16 characters make the key and its first 8 the IV. Texts are encrypted as UTF-16 little-endian.
/// </summary>
public sealed class LegacyAesCrypt
{
    public const int MinTextPasswordLength = 16;
    public const int KeyLength = 32;
    public const int IvLength = 16;
    private const string NoKey = "Password is null or is less than 16 bytes";

    private byte[]? m_Password;
    private byte[]? m_IV;

    public LegacyAesCrypt() { }

    /// <exception cref="ArgumentException">Fewer than 16 bytes.</exception>
    public LegacyAesCrypt(byte[] password)
    {
        ArgumentNullException.ThrowIfNull(password);
        if (password.Length < 16) throw new ArgumentException("Password must be at least 16 bytes long", nameof(password));
        Password = password;
    }

    /// <exception cref="ArgumentException">Fewer than 16 characters.</exception>
    public LegacyAesCrypt(string password)
    {
        ConvertPasswordToBytes(password);
        if (m_Password is null) throw new ArgumentException("Password must be at least 16 char long", nameof(password));
    }

    /// <summary>The key; setting it takes the first 32 bytes as the key and the first 16 as the IV.</summary>
    /// <exception cref="ArgumentException">Fewer than 32 bytes (logged as an error too).</exception>
    public byte[]? Password
    {
        get => m_Password;
        set
        {
            if (value is null || value.Length < KeyLength)
            {
                const string message = "Password must be at least 32 byte in length";
                Log.Error(message);
                throw new ArgumentException(message, nameof(value));
            }
            m_Password = value[..KeyLength];
            m_IV = value[..IvLength];
        }
    }

    /// <summary>A text of 16 characters or more becomes the key; a shorter one sets none.</summary>
    public void ConvertPasswordToBytes(string? password)
    {
        if (password is null || password.Length < MinTextPasswordLength) return;
        Password = Encoding.Unicode.GetBytes(password);
    }

    public void GeneratePassword() => ConvertPasswordToBytes(Guid.NewGuid().ToString("D"));

    public string EncryptToString(string? plaintext) => Base64.Encode(EncryptToBytes(plaintext));

    public string EncryptToString(byte[]? plaintext) => Base64.Encode(EncryptToBytes(plaintext));

    public byte[] EncryptToBytes(string? plaintext)
    {
        if (string.IsNullOrEmpty(plaintext)) throw new ArgumentException("Plaintext is null", nameof(plaintext));
        return EncryptToBytes(Encoding.Unicode.GetBytes(plaintext));
    }

    /// <exception cref="InvalidOperationException">No key is set.</exception>
    public byte[] EncryptToBytes(byte[]? plaintext)
    {
        if (plaintext is null) throw new ArgumentException("Plaintext is null", nameof(plaintext));
        using var aes = Cipher();
        return aes.Encrypt(plaintext);
    }

    public string DecryptToString(string? encdata)
    {
        if (string.IsNullOrEmpty(encdata)) throw new ArgumentException("Encrypted data is null", nameof(encdata));
        return Encoding.Unicode.GetString(DecryptToBytes(Base64.Decode(encdata)));
    }

    public string DecryptToString(byte[]? encdata)
    {
        if (encdata is null) throw new ArgumentException("Encrypted data is null", nameof(encdata));
        return Encoding.Unicode.GetString(DecryptToBytes(encdata));
    }

    public byte[] DecryptToBytes(string? encdata)
    {
        if (string.IsNullOrEmpty(encdata)) throw new ArgumentException("Encrypted data is null", nameof(encdata));
        return DecryptToBytes(Base64.Decode(encdata));
    }

    /// <exception cref="System.Security.Cryptography.CryptographicException">Damaged data or another key.</exception>
    public byte[] DecryptToBytes(byte[]? encdata)
    {
        if (encdata is null) throw new ArgumentException("Plaintext is null", nameof(encdata));
        using var aes = Cipher();
        return aes.Decrypt(encdata);
    }

    private AesCbc Cipher()
    {
        if (m_Password is null || m_IV is null) throw new InvalidOperationException(NoKey);
        var aes = new AesCbc { BlockSize = 128, KeySize = 256 };
        aes.Key = m_Password;
        aes.IV = m_IV;
        return aes;
    }

    /// <summary>Hides the key.</summary>
    public override string ToString() => nameof(LegacyAesCrypt);
}
