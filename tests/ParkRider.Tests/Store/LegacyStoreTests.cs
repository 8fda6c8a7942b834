/*
 * Checks the older saved form that Keystash_v14 writes and its conversion to the form Keystash
 * reads. The first class writes and reads through the old store, comparing raw Store entries with
 * AES results computed independently by OracleEncrypt. The second writes old entries, hands the
 * converter a key with SetV14Key, calls one Convert method per field and reads the result through
 * Keystash. Both constructors call InitDefaultKey first, because the encrypted writes need a key.
 * The converter's own key is static state, separate from the key in old.
 */
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using ParkRider.Game.Store;
using ParkRider.Platform.Rendering;
using ParkRider.Tests.Support;

namespace ParkRider.Tests.Store;

public class LegacyStoreTests : KeystashFixture
{
    private const string Key = LegacyStoreSettings.DefaultDBKeyStr;
    private readonly Keystash_v14 old = new();

    public LegacyStoreTests() => old.InitDefaultKey();

    /// <summary>What the older form wrote, computed with the platform's AES directly.</summary>
    private static string OracleEncrypt(string key, string text)
    {
        // UTF-16 takes two bytes per character here, so 16 characters make the 32 bytes of an
        // AES-256 key and 8 characters make the 16-byte IV of one AES block. CBC is used with
        // PKCS7 padding.
        using var aes = Aes.Create();
        aes.Key = Encoding.Unicode.GetBytes(key[..16]);
        var iv = Encoding.Unicode.GetBytes(key[..8]);
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.Unicode.GetBytes(text), iv, PaddingMode.PKCS7));
    }

    [Fact]
    public void The_key_is_the_first_sixteen_characters_and_the_iv_the_first_eight()
    {
        var crypt = new LegacyAesCrypt(Key);
        Assert.Equal(Encoding.Unicode.GetBytes(Key[..16]), crypt.Password);
        Assert.Equal(OracleEncrypt(Key, "スケーター 42"), crypt.EncryptToString("スケーター 42"));
        // Decrypting the oracle's text, not the class's own output, catches a mistake that
        // encryption and decryption share.
        Assert.Equal("スケーター 42", crypt.DecryptToString(OracleEncrypt(Key, "スケーター 42")));
        Assert.Equal(nameof(LegacyAesCrypt), crypt.ToString());
    }

    /// <summary>
    /// Each case is a delegate so that even a constructor's exception is raised inside
    /// Assert.Throws. The string has 15 characters, one too few; the 15-byte array fails the
    /// 16-byte minimum, while the 31-byte one passes it and fails the 32-byte check.
    /// </summary>
    public static TheoryData<Func<object>, Type, string> Refusals => new()
    {
        { () => new LegacyAesCrypt("{3C9A5E21-D47F-"), typeof(ArgumentException), "Password must be at least 16 char long" },
        { () => new LegacyAesCrypt(new byte[15]), typeof(ArgumentException), "Password must be at least 16 bytes long" },
        { () => new LegacyAesCrypt(new byte[31]), typeof(ArgumentException), "Password must be at least 32 byte in length" },
        { () => new LegacyAesCrypt().EncryptToString("x"), typeof(InvalidOperationException), "Password is null or is less than 16 bytes" },
        { () => new LegacyAesCrypt(Key).EncryptToString(""), typeof(ArgumentException), "Plaintext is null" },
        { () => new LegacyAesCrypt(Key).DecryptToString(""), typeof(ArgumentException), "Encrypted data is null" },
        { () => { new Keystash_v14().ChangeDBKey("short key"); return 0; }, typeof(ArgumentException), "Database key must be at least 32 bytes" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Bad_keys_and_empty_data_are_refused_with_their_messages(Func<object> act, Type error, string message)
    {
        // Only the refused key length is also logged as an error; any other error fails the test.
        if (message.Contains("32 byte in length")) TestLog.Expect(message);
        // Assert.Throws wants this exact type, not a derived one. Only the start of the message is
        // compared, since ArgumentException can append the parameter name.
        var e = Assert.Throws(error, () => act());
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void Every_kind_reads_back_as_written_in_both_forms()
    {
        var guid = Guid.Parse("0f8fad5b-d9cb-469f-a165-70867728950e");
        old.Write("s", "plain"); old.WriteEnc("es", "秘密");
        old.Write("i", -7); old.WriteEnc("ei", 42);
        old.Write("f", 1.25f); old.WriteEnc("ef", -0.5f);
        old.Write("b", true); old.WriteEnc("eb", true);
        old.Write("y", new byte[] { 1, 2, 3 }); old.WriteEnc("ey", new byte[] { 9, 8 });
        old.Write("g", guid); old.WriteEnc("eg", guid);
        old.Write("v", new Vector3(1, 2, 3)); old.WriteEnc("ev", new Vector4(4, 5, 6, 7));

        Assert.Equal(("plain", "秘密"), (old.ReadString("s"), old.ReadEncString("es")));
        Assert.Equal((-7, 42), (old.ReadInt("i", 0), old.ReadEncInt("ei", 0)));
        Assert.Equal((1.25f, -0.5f), (old.ReadFloat("f", 0), old.ReadEncFloat("ef", 0)));
        // ReadEncBool takes no default and returns a nullable value, so a missing entry can be
        // told from a stored false.
        Assert.Equal((true, (bool?)true), (old.ReadBool("b", false), old.ReadEncBool("eb")));
        Assert.Equal(new byte[] { 1, 2, 3 }, old.ReadBytes("y"));
        Assert.Equal(new byte[] { 9, 8 }, old.ReadEncBytes("ey"));
        Assert.Equal((guid, guid), (old.ReadGuid("g"), old.ReadEncGuid("eg")));
        Assert.Equal(new Vector3(1, 2, 3), old.ReadVector3("v"));
        Assert.Equal(new Vector4(4, 5, 6, 7), old.ReadEncVector4("ev"));
        // Numbers in the readable form are the store's native entries.
        Assert.Equal((-7, 1.25f, 1, 2f), (Store.GetInt("i"), Store.GetFloat("f"), Store.GetInt("b"), Store.GetFloat("V2_v")));
        // An encrypted int is stored as the Base64 text of its encrypted decimal digits, under the
        // bare field name.
        Assert.Equal(OracleEncrypt(Key, "42"), Store.GetString("ei"));
    }

    [Fact]
    public void Missing_entries_give_their_defaults_or_no_value()
    {
        // Vector components are separate entries numbered from 1. With V3_half absent, ReadVector3
        // must return null instead of filling in a zero.
        Store.SetFloat("V1_half", 1); Store.SetFloat("V2_half", 2);
        Assert.Equal(("", ""), (old.ReadString("none"), old.ReadEncString("none")));
        Assert.Equal((5, 6, 0.5f), (old.ReadInt("none", 5), old.ReadEncInt("none", 6), old.ReadEncFloat("none", 0.5f)));
        Assert.Equal((true, (bool?)null), (old.ReadBool("none", true), old.ReadEncBool("none")));
        Assert.Null(old.ReadEncBytes("none"));
        Assert.Null(old.ReadEncGuid("none"));
        Assert.Null(old.ReadVector3("half"));
        Assert.Null(old.ReadTexture2D("none"));
    }

    [Fact]
    public void A_picture_is_kept_as_png_with_its_size()
    {
        // Unequal sides and a single coloured corner pixel would expose swapped dimensions or a
        // flipped picture.
        var picture = new Texture("face", 3, 2);
        picture.SetPixel(2, 1, new Rgba(200, 10, 30, 255));
        old.Write("face", picture);

        var back = old.ReadTexture2D("face")!;

        Assert.Equal((3, 2), (Store.GetInt("T2DW_face"), Store.GetInt("T2DH_face")));
        Assert.Equal(picture.Pixels, back.Pixels);
        old.RemoveField("face");
        // Removing a field that is already gone must not throw; the empty store then shows that
        // the two size entries went with the picture.
        old.RemoveField("face");
        Assert.Empty(Store.Keys);
    }

    [Fact]
    public void A_number_that_is_not_one_is_an_error()
    {
        // Two different failures end in FormatException: this text decrypts properly but is no
        // number, while the later one contains '!', which Base64 does not allow. The default of 0
        // is for missing entries and must not hide either.
        Store.SetString("ei", OracleEncrypt(Key, "forty-two"));
        Assert.Throws<FormatException>(() => old.ReadEncInt("ei", 0));
        Store.SetString("ei", "not base64 at all!");
        Assert.Throws<FormatException>(() => old.ReadEncInt("ei", 0));
    }
}

public class LegacyStoreConversionTests : KeystashFixture
{
    private const string Key = LegacyStoreSettings.DefaultDBKeyStr;
    private readonly Keystash_v14 old = new();

    public LegacyStoreConversionTests()
    {
        old.InitDefaultKey();
        // The converter's crypt outlives a test, so a keyless one replaces whatever an earlier
        // test set. The test that converts without a key depends on this.
        KeystashConvertToV2.KS14.crypt = new LegacyAesCrypt();
    }

    [Fact]
    public void An_old_encrypted_int_reads_as_the_same_int_under_the_same_name()
    {
        old.WriteEnc("coins", 42);
        KeystashConvertToV2.SetV14Key(Key);

        KeystashConvertToV2.ConvertEncInt("coins");

        // The default of -1 differs from 42, so a lost entry cannot pass. The single key shows
        // that the new value took the old entry's place.
        Assert.Equal(42, Keystash.ReadEncInt("coins", -1));
        Assert.Equal(["coins"], Store.Keys);
    }

    [Fact]
    public void Every_kind_moves_to_the_current_form()
    {
        var guid = Guid.NewGuid();
        old.WriteEnc("name", "ライダー"); old.WriteEnc("speed", 2.5f); old.WriteEnc("on", true);
        old.WriteEnc("blob", new byte[] { 7, 7 }); old.WriteEnc("id", guid); old.Write("pid", guid);
        old.WriteEnc("spot", new Vector2(1, 2)); old.Write("pos", new Vector3(3, 4, 5));
        // The key must be set before the first encrypted conversion, which decrypts with the
        // converter's crypt and not with old.
        KeystashConvertToV2.SetV14Key(Key);

        KeystashConvertToV2.ConvertEncString("name");
        KeystashConvertToV2.ConvertEncFloat("speed");
        KeystashConvertToV2.ConvertEncBool("on");
        KeystashConvertToV2.ConvertEncBytes("blob");
        KeystashConvertToV2.ConvertEncGuid("id");
        KeystashConvertToV2.ConvertGuid("pid");
        KeystashConvertToV2.ConvertEncVector2("spot");
        KeystashConvertToV2.ConvertVector3("pos");

        Assert.Equal("ライダー", Keystash.ReadEncString("name"));
        Assert.Equal(2.5f, Keystash.ReadEncFloat("speed", 0));
        Assert.True(Keystash.ReadEncBool("on", false));
        Assert.Equal(new byte[] { 7, 7 }, Keystash.ReadEncBytes("blob"));
        Assert.Equal(guid, Keystash.ReadEncGuid("id"));
        Assert.Equal(guid, Keystash.ReadGuid("pid"));
        Assert.Equal(new Vector2(1, 2), Keystash.ReadEncVector2("spot"));
        Assert.Equal(new Vector3(3, 4, 5), Keystash.ReadVector3("pos"));
    }

    [Fact]
    public void A_partial_vector_is_removed_and_nothing_is_written()
    {
        // A Vector2 leaves V1_v and V2_v but no V3_v, so ConvertEncVector3 finds no whole vector
        // to carry over. It deletes the leftovers, unlike a failed decryption, which keeps the
        // entry.
        old.WriteEnc("v", new Vector2(1, 2));
        Store.SetString("V1_v", Store.GetString("V1_v"));
        KeystashConvertToV2.SetV14Key(Key);

        KeystashConvertToV2.ConvertEncVector3("v");

        Assert.Empty(Store.Keys);
    }

    [Fact]
    public void Without_the_key_or_with_damaged_data_the_old_entry_stays()
    {
        old.WriteEnc("coins", 42);
        var before = Entries();

        var e = Assert.Throws<InvalidOperationException>(() => KeystashConvertToV2.ConvertEncInt("coins"));
        Assert.Equal("Password is null or is less than 16 bytes", e.Message);
        Assert.Equal(before, Entries());

        // This key passes the length checks, so the failure comes from decryption, where the
        // garbage result has invalid padding. Another key or value could by chance give valid
        // padding and a different exception. The unchanged entries mean a later attempt with the
        // right key can still succeed.
        KeystashConvertToV2.SetV14Key("{another key that is long enough}");
        Assert.Throws<CryptographicException>(() => KeystashConvertToV2.ConvertEncInt("coins"));
        Assert.Equal(before, Entries());
    }

    [Fact]
    public void A_missing_field_converts_to_nothing()
    {
        KeystashConvertToV2.SetV14Key(Key);
        KeystashConvertToV2.ConvertEncInt("none");
        KeystashConvertToV2.ConvertEncBool("none");
        KeystashConvertToV2.ConvertVector4("none");
        // A missing field must not be saved as a default value either.
        Assert.Empty(Store.Keys);
    }
}
