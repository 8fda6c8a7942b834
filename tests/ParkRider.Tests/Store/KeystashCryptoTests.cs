/*
 * Checks the encrypted side of the store against an independent computation of the same cipher, so
 * an error shared by writing and reading cannot hide. Reference derives a key from the pass phrase
 * and salt and builds the exact text an entry must hold; tests compare it with what Keystash
 * stored, or plant it in the store and read it back. The pass phrase, salt, settings and random
 * source are static state which tests replace, and the fixture puts them back after each test. The
 * remaining tests cover damaged entries, random ranges and the byte, text and GUID helpers.
 */
using System.Security.Cryptography;
using System.Text;
using ParkRider.Game.Store;

namespace ParkRider.Tests.Store;

[Collection(Serial.Name)]
public class KeystashCryptoTests : KeystashFixture
{
    /// <summary>
    /// The stored cipher computed here from its definition, apart from the store's own code: PBKDF2 written
    /// out over HMAC-SHA1 (RFC 2898, section 5.2) and AES through the framework's encryptor objects.
    /// </summary>
    private static class Reference
    {
        /// <summary>
        /// Output grows in HMAC-SHA1 blocks of 20 bytes until length is reached, then the surplus
        /// is cut. A 32-byte key therefore takes two blocks, 40 bytes, of which the last 8 are
        /// dropped.
        /// </summary>
        public static byte[] Pbkdf2Sha1(byte[] password, byte[] salt, int iterations, int length)
        {
            using var hmac = new HMACSHA1(password);
            var output = new List<byte>();
            for (var block = 1; output.Count < length; block++)
            {
                // The block number starts at 1 and follows the salt as four bytes, highest first;
                // another start or byte order would change the derived key.
                var u = hmac.ComputeHash([.. salt, (byte)(block >> 24), (byte)(block >> 16), (byte)(block >> 8), (byte)block]);
                var t = (byte[])u.Clone();
                // The first HMAC above counts as iteration one, so the loop starts at 1, and with
                // iterations equal to 1 it does not run at all. Each further round hashes the
                // previous result and XORs it into t.
                for (var i = 1; i < iterations; i++)
                {
                    u = hmac.ComputeHash(u);
                    for (var j = 0; j < t.Length; j++)
                        t[j] ^= u[j];
                }
                output.AddRange(t);
            }
            return output.Take(length).ToArray();
        }

        /// <summary>
        /// Derives 32 bytes with 1000 iterations for an AES-256 key and reuses the first 16 of them
        /// as the IV. Nothing random enters, so equal text under equal settings gives equal cipher
        /// text, which the comparisons in this class depend on. The caller disposes the returned
        /// object.
        /// </summary>
        private static Aes Cipher(string passPhrase, byte[] salt)
        {
            var key = Pbkdf2Sha1(Encoding.UTF8.GetBytes(passPhrase), salt, 1000, 32);
            var aes = Aes.Create();
            aes.Mode = CipherMode.CBC;
            aes.Padding = PaddingMode.PKCS7;
            aes.Key = key;
            aes.IV = key[..16];
            return aes;
        }

        public static byte[] Encrypt(byte[] plain, string passPhrase, byte[] salt)
        {
            using var aes = Cipher(passPhrase, salt);
            using var encryptor = aes.CreateEncryptor();
            return encryptor.TransformFinalBlock(plain, 0, plain.Length);
        }

        public static byte[] Decrypt(byte[] data, string passPhrase, byte[] salt)
        {
            using var aes = Cipher(passPhrase, salt);
            using var decryptor = aes.CreateDecryptor();
            return decryptor.TransformFinalBlock(data, 0, data.Length);
        }

        /// <summary>
        /// The three bytes in front are the UTF-8 byte order mark, which is encrypted together with
        /// the text. For "100" that makes 6 bytes, padded to one 16-byte block, so 24 Base64
        /// characters.
        /// </summary>
        public static string StoredText(string text, string passPhrase, byte[] salt) =>
            Convert.ToBase64String(Encrypt([0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(text)], passPhrase, salt));
    }

    private static readonly byte[] DefaultSalt = KeystashSettings.Default.Salt;
    /// <summary>
    /// A valid salt of 1024 bytes that starts 3, 10, 17 and wraps at 256 through the cast.
    /// </summary>
    private static readonly byte[] OtherSalt = Enumerable.Range(0, 1024).Select(i => (byte)(i * 7 + 3)).ToArray();

    [Theory]
    [InlineData("password", "salt", 1, "0c0420aeb2698345cf5eac70bf2d83c965ad8ee6")]
    [InlineData("password", "salt", 4096, "4b26e5f19ecd8cad1b1bff6b7839d8b12183b633")]
    [InlineData("passwordPASSWORDpassword", "saltSALTsaltSALTsaltSALTsaltSALTsalt", 4096, "3dd9f6e373395ee4ea7f7ca2e34d7c5ec6114032301f108abc")]
    public void The_reference_pbkdf2_meets_the_published_test_vectors(string password, string salt, int iterations, string expected)
    {
        // Two hex digits make one byte, so the last row asks for 25 bytes and thereby exercises
        // the second 20-byte block and the cut.
        var derived = Reference.Pbkdf2Sha1(Encoding.ASCII.GetBytes(password), Encoding.ASCII.GetBytes(salt), iterations, expected.Length / 2);
        Assert.Equal(expected, Convert.ToHexStringLower(derived));
    }

    /// <summary>
    /// The texts cover one, two and three cipher blocks: with the mark they take 6, 22 and 42
    /// bytes, padded to 16, 32 and 48. The last also has characters of three UTF-8 bytes each.
    /// </summary>
    [Theory]
    [InlineData("100")]
    [InlineData("02/01/2019 00:00:00")]
    [InlineData("\u30b9\u30b1\u30fc\u30c8 and sixteen+ bytes of text")]
    public void An_encrypted_entry_is_base64_of_aes_over_the_marked_utf8_text(string text)
    {
        Keystash.WriteEnc("k", text);
        Assert.Equal(Reference.StoredText(text, KeystashSettings.DefaultPassPhrase, DefaultSalt), Store.GetString("k"));
    }

    [Fact]
    public void The_default_pass_phrase_and_salt_never_change()
    {
        // Computed once outside .NET (Python's PBKDF2 and OpenSSL's AES); a different value here means every
        // player's stored stamina, name and password would become unreadable.
        Keystash.WriteEnc("STAMINA", 100);
        // The literal matters because Reference is fed the same default constants: if those
        // changed, the comparisons with Reference would still pass and this one would fail.
        Assert.Equal("5VfnzrObPLIq3vI7zZfZHg==", Store.GetString("STAMINA"));
        Assert.Equal(100, KeystashSettings.DefaultPassPhrase.Length);
        Assert.True(KeystashSettings.DefaultPassPhrase.All(c => c is > ' ' and <= '~'));
    }

    [Fact]
    public void Entries_written_by_the_reference_cipher_are_read()
    {
        // Writing straight to the store bypasses Keystash, so this tests reading alone, without
        // help from its own writer.
        Store.SetString("U", Reference.StoredText("rider-0042", KeystashSettings.DefaultPassPhrase, DefaultSalt));
        Assert.Equal("rider-0042", Keystash.ReadEncString("U"));
    }

    [Fact]
    public void The_plaintext_starts_with_the_byte_order_mark_and_the_same_text_encrypts_the_same()
    {
        Keystash.WriteEnc("a", "same");
        Keystash.WriteEnc("b", "same");
        Assert.Equal(Store.GetString("a"), Store.GetString("b"));
        // Decrypting removes the padding, which leaves exactly seven bytes: the mark and the four
        // letters.
        var plain = Reference.Decrypt(Convert.FromBase64String(Store.GetString("a")), KeystashSettings.DefaultPassPhrase, DefaultSalt);
        Assert.Equal([0xEF, 0xBB, 0xBF, .. "same"u8.ToArray()], plain);
    }

    [Fact]
    public void A_set_pass_phrase_and_salt_are_used_and_empty_values_restore_the_defaults()
    {
        // Despite their names, PublicKey2Str holds the pass phrase and PublicKey the salt of a
        // symmetric cipher.
        KeystashCrypto.PublicKey2Str = "another phrase";
        KeystashCrypto.PublicKey = OtherSalt;
        Keystash.WriteEnc("k", "100");
        Assert.Equal(Reference.StoredText("100", "another phrase", OtherSalt), Store.GetString("k"));

        // Assigning an empty value does not store emptiness: the getters return the defaults
        // again, and the next write gives the same text as the untouched defaults.
        KeystashCrypto.PublicKey2Str = "";
        KeystashCrypto.PublicKey = [];
        Assert.Equal(KeystashSettings.DefaultPassPhrase, KeystashCrypto.PublicKey2Str);
        Assert.Equal(DefaultSalt, KeystashCrypto.PublicKey);
        Keystash.WriteEnc("k", "100");
        Assert.Equal("5VfnzrObPLIq3vI7zZfZHg==", Store.GetString("k"));
    }

    [Fact]
    public void Other_build_settings_change_the_cipher()
    {
        // Replacing the current settings takes effect on the next write and read, without setting
        // the two KeystashCrypto properties.
        KeystashSettings.Current = new KeystashSettings("build phrase", OtherSalt);
        Keystash.WriteEnc("k", "100");
        Assert.Equal(Reference.StoredText("100", "build phrase", OtherSalt), Store.GetString("k"));
        Assert.Equal(100, Keystash.ReadEncInt("k", 0));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(1023)]
    [InlineData(1025)]
    public void A_salt_of_the_wrong_length_is_refused_and_the_current_one_stays(int length)
    {
        // A non-default salt is set first so that a refused assignment which silently fell back to
        // the default would be noticed below.
        KeystashCrypto.PublicKey = OtherSalt;
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => KeystashCrypto.PublicKey = new byte[length]);
        Assert.Equal("value", error.ParamName);
        Assert.StartsWith("PublicKey must be 1024 bytes", error.Message);
        Assert.Equal(OtherSalt, KeystashCrypto.PublicKey);
        // The constructor applies the same length rule but throws plain ArgumentException;
        // Assert.Throws accepts the exact type only, so the two cases cannot be swapped.
        Assert.Throws<ArgumentException>(() => new KeystashSettings("phrase", new byte[length]));
    }

    [Fact]
    public void The_settings_never_show_their_secrets()
    {
        var settings = KeystashSettings.Default;
        Assert.DoesNotContain(settings.PassPhrase, settings.ToString());
        var errors = new Exception[]
        {
            Assert.Throws<ArgumentException>(() => new KeystashSettings("secret phrase", new byte[3])),
            Assert.Throws<ArgumentException>(() => new KeystashSettings("", DefaultSalt)),
        };
        Assert.All(errors, e => Assert.DoesNotContain("secret phrase", e.Message));
    }

    /// <summary>A damaged encrypted entry: what is stored and the error a read raises.</summary>
    public static TheoryData<string, Type> Damaged()
    {
        // The 21 letters and the 3-byte mark make 24 bytes, padded to two blocks, so good is 32
        // bytes long and can be cut or extended by one.
        var good = Convert.FromBase64String(Reference.StoredText("a text of some length", KeystashSettings.DefaultPassPhrase, DefaultSalt));
        var lastBlockFlipped = (byte[])good.Clone();
        // Changing one byte of the last block scrambles that whole block on decryption and with it
        // the padding. Key, IV and text are fixed, so the outcome is the same on each run.
        lastBlockFlipped[^1] ^= 0x5A;
        // The second row is valid Base64 of just three bytes, and the next two give 31 and 33
        // bytes; none is a multiple of 16. The last three keep whole blocks but fail on the
        // padding, through a changed byte, a wrong pass phrase or a wrong salt.
        return new TheoryData<string, Type>
        {
            { "not base64!", typeof(FormatException) },
            { "QUJD", typeof(CryptographicException) },
            { Convert.ToBase64String(good[..^1]), typeof(CryptographicException) },
            { Convert.ToBase64String([.. good, 0]), typeof(CryptographicException) },
            { Convert.ToBase64String(lastBlockFlipped), typeof(CryptographicException) },
            { Reference.StoredText("100", "another phrase", DefaultSalt), typeof(CryptographicException) },
            { Reference.StoredText("100", KeystashSettings.DefaultPassPhrase, OtherSalt), typeof(CryptographicException) },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_entry_raises_its_error_to_the_caller_and_stays_as_it_was(string stored, Type error)
    {
        Store.SetString("STAMINA", stored);
        // The default of -1 is for absent entries; an entry that is present but cannot be
        // decrypted throws instead, so a caller can tell the two apart.
        Assert.Throws(error, () => Keystash.ReadEncInt("STAMINA", -1));
        Assert.Throws(error, () => Keystash.ReadEncString("STAMINA"));
        Assert.Throws(error, () => Keystash.ReadEncBytes("STAMINA"));
        Assert.Equal(stored, Store.GetString("STAMINA"));
    }

    [Fact]
    public void An_entry_readable_under_one_salt_is_refused_under_another()
    {
        Keystash.WriteEnc("STAMINA", 55);
        KeystashCrypto.PublicKey = OtherSalt;
        Assert.ThrowsAny<CryptographicException>(() => Keystash.ReadEncInt("STAMINA", -1));
        // Null restores the default salt, and the entry reads again because the failed read
        // neither removed nor rewrote it.
        KeystashCrypto.PublicKey = null;
        Assert.Equal(55, Keystash.ReadEncInt("STAMINA", -1));
    }

    /// <summary>
    /// The rows agree with min plus the whole part of drawn * (max - min + 1) / 256. For 1 to 6, 42
    /// gives 252 / 256, so 0 and the result 1, while 43 gives 258 / 256, so 1 and the result 2. 255
    /// gives 5 and reaches the maximum without passing it.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 6, 1)]
    [InlineData(255, 1, 6, 6)]
    [InlineData(128, 1, 6, 4)]
    [InlineData(42, 1, 6, 1)]
    [InlineData(43, 1, 6, 2)]
    [InlineData(254, 0, 9, 9)]
    [InlineData(255, -3, -3, -3)]
    public void Random_range_inclusive_scales_one_drawn_byte(byte drawn, int min, int max, int expected)
    {
        KeystashCrypto.RandomGenerator = () => drawn;
        Assert.Equal(expected, KeystashCrypto.RandomRangeInclusive(min, max));
    }

    [Fact]
    public void Random_range_inclusive_draws_from_the_secure_source_within_its_bounds()
    {
        // With 2000 draws over six values, missing one by chance is practically impossible, so the
        // exact set can be asserted although the source is random.
        var drawn = Enumerable.Range(0, 2000).Select(_ => KeystashCrypto.RandomRangeInclusive(1, 6)).ToHashSet();
        Assert.Equal([1, 2, 3, 4, 5, 6], drawn.Order());
    }

    /// <summary>
    /// In the third row the second mark stays as a character of the text, so stripping must happen
    /// once and not in a loop. Null and empty arrays both give empty text.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, 0x61 }, "a")]
    [InlineData(new byte[] { 0x61 }, "a")]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF, 0x61 }, "\ufeffa")]
    [InlineData(new byte[0], "")]
    [InlineData(null, "")]
    public void Bytes_to_string_drops_one_leading_byte_order_mark(byte[]? bytes, string expected)
    {
        Assert.Equal(expected, KeystashCrypto.BytesToString(bytes));
    }

    [Fact]
    public void String_to_bytes_marks_the_utf8_and_gives_nothing_for_empty_text()
    {
        Assert.Equal([0xEF, 0xBB, 0xBF, 0xE3, 0x83, 0x91], KeystashCrypto.StringToBytes("\u30d1"));
        // Empty input gives null on the way to bytes and through encryption, but empty text when
        // decrypting to a string.
        Assert.Null(KeystashCrypto.StringToBytes(""));
        Assert.Null(KeystashCrypto.StringToBytes(null));
        Assert.Null(KeystashCrypto.EncryptStringWithAES(""));
        Assert.Null(KeystashCrypto.EncryptWithAES([]));
        Assert.Null(KeystashCrypto.DecryptWithAES(null));
        Assert.Equal("", KeystashCrypto.DecryptWithAESToString([]));
        Assert.Equal("x", KeystashCrypto.DecryptWithAESToString(KeystashCrypto.EncryptStringWithAES("x")));
    }

    [Fact]
    public void A_guid_serialises_to_base64_and_back_and_an_absent_one_to_empty_text()
    {
        var guid = Guid.NewGuid();
        var text = KeystashCrypto.ToStringSerial(guid);
        // Sixteen bytes always take 24 Base64 characters, padding included.
        Assert.Equal(24, text.Length);
        Assert.Equal(guid, KeystashCrypto.GuidFromSerialString(text));
        Assert.Equal(guid, KeystashCrypto.GuidNullableFromSerialString(text));
        // The cast picks the overload, since a bare null would fit both the string and the
        // nullable Guid version.
        Assert.Equal("", KeystashCrypto.ToStringSerial((Guid?)null));
        Assert.Null(KeystashCrypto.GuidNullableFromSerialString(""));
        Assert.Equal(Guid.Empty, KeystashCrypto.GuidFromSerialString(""));
        Assert.Equal("", KeystashCrypto.ToStringSerial((string?)null));
        Assert.Equal("t", KeystashCrypto.ToStringSerial("t"));
        // This is valid Base64 but decodes to three bytes, not the sixteen a GUID needs, so it is
        // an error and not an absent value.
        Assert.Throws<FormatException>(() => KeystashCrypto.GuidFromSerialString("QUJD"));
    }
}
