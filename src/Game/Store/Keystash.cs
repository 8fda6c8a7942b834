using System.Globalization;
using System.Numerics;
using ParkRider.Platform.Crypto;
using ParkRider.Platform.Storage;

namespace ParkRider.Game.Store;

/// <summary>
/// A typed key-value store over the preference store (<see cref="Prefs"/>): every value is one text entry,
/// readable (<c>Write</c>/<c>Read…</c>) or encrypted with <see cref="KeystashCrypto"/> (<c>WriteEnc</c>/<c>ReadEnc…</c>);
/// a vector is one entry per component under the names "V1_" + field … "V4_" + field.
/// A missing or unparsable entry reads as the caller's default; an encrypted entry that is not Base64 or does
/// not decrypt raises the error to the caller and stays as it is.
/// </summary>
public static class Keystash
{
    public const string STR_PrefixFormat = "{0}{1}";
    public const string PrefixV1 = "V1_";
    public const string PrefixV2 = "V2_";
    public const string PrefixV3 = "V3_";
    public const string PrefixV4 = "V4_";
    public const string PrefixT2DWidth = "T2DW_";
    public const string PrefixT2DHeight = "T2DH_";

    private static readonly string[] VectorPrefixes = [PrefixV1, PrefixV2, PrefixV3, PrefixV4];
    private static readonly string[] ComboPrefixes = [PrefixV1, PrefixV2, PrefixV3, PrefixV4, PrefixT2DWidth, PrefixT2DHeight];

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    // Writing, readable.

    /// <summary>Sets the entry and saves; an empty or missing text removes the field instead (without a save).</summary>
    public static void Write(string fieldName, string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            RemoveField(fieldName);
            return;
        }
        Prefs.SetString(fieldName, value);
        Prefs.Save();
    }

    /// <summary>The bytes as Base64; an empty array removes the field.</summary>
    /// <exception cref="ArgumentNullException">The array is missing.</exception>
    public static void Write(string fieldName, byte[] value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(fieldName, Base64.Encode(value));
    }

    public static void Write(string fieldName, int value) => Write(fieldName, IntText(value));
    public static void Write(string fieldName, float value) => Write(fieldName, FloatText(value));
    public static void Write(string fieldName, bool value) => Write(fieldName, BoolText(value));
    public static void Write(string fieldName, Guid value) => Write(fieldName, KeystashCrypto.ToStringSerial(value));
    public static void Write(string fieldName, Vector2 value) => Write(Combo(fieldName, value.X, value.Y));
    public static void Write(string fieldName, Vector3 value) => Write(Combo(fieldName, value.X, value.Y, value.Z));
    public static void Write(string fieldName, Vector4 value) => Write(Combo(fieldName, value.X, value.Y, value.Z, value.W));

    /// <summary>Sets every entry in the map's order (an empty text is stored as empty; an empty name goes to
    /// <see cref="RemoveField"/>) and saves once; a missing or empty map does nothing.</summary>
    public static void Write(IEnumerable<KeyValuePair<string, string>>? values)
    {
        if (values is null)
            return;
        var any = false;
        foreach (var (name, text) in values)
        {
            any = true;
            if (string.IsNullOrEmpty(name))
                RemoveField(name ?? "");
            else
                Prefs.SetString(name, text ?? "");
        }
        if (any)
            Prefs.Save();
    }

    /// <summary>Every array as Base64 (what <see cref="ReadBytes"/> reads), through the text map write.</summary>
    /// <exception cref="ArgumentNullException">An entry with a name holds no array; nothing is written.</exception>
    public static void Write(IEnumerable<KeyValuePair<string, byte[]>>? values)
    {
        if (values is null)
            return;
        var texts = new List<KeyValuePair<string, string>>();
        foreach (var (name, bytes) in values)
        {
            if (string.IsNullOrEmpty(name))
                texts.Add(new(name ?? "", ""));
            else
                texts.Add(new(name, Base64.Encode(bytes ?? throw new ArgumentNullException(nameof(values), "\"" + name + "\" holds no bytes."))));
        }
        Write(texts);
    }

    // Writing, encrypted.

    /// <summary>Encrypts the text (with a byte-order mark) and saves; an empty or missing text removes the field.</summary>
    public static void WriteEnc(string fieldName, string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            RemoveField(fieldName);
            return;
        }
        WriteEnc(fieldName, KeystashCrypto.StringToBytes(value));
    }

    /// <summary>Stores Base64 of the encrypted bytes and saves.</summary>
    /// <exception cref="ArgumentException">The array is missing or empty.</exception>
    public static void WriteEnc(string fieldName, byte[]? value)
    {
        Prefs.SetString(fieldName, EncryptedText(fieldName, value));
        Prefs.Save();
    }

    public static void WriteEnc(string fieldName, int value) => WriteEnc(fieldName, IntText(value));
    public static void WriteEnc(string fieldName, long value) => WriteEnc(fieldName, value.ToString(Invariant));
    public static void WriteEnc(string fieldName, float value) => WriteEnc(fieldName, FloatText(value));
    public static void WriteEnc(string fieldName, bool value) => WriteEnc(fieldName, BoolText(value));
    public static void WriteEnc(string fieldName, Guid value) => WriteEnc(fieldName, KeystashCrypto.ToStringSerial(value));
    public static void WriteEnc(string fieldName, Vector2 value) => WriteEnc(Combo(fieldName, value.X, value.Y));
    public static void WriteEnc(string fieldName, Vector3 value) => WriteEnc(Combo(fieldName, value.X, value.Y, value.Z));
    public static void WriteEnc(string fieldName, Vector4 value) => WriteEnc(Combo(fieldName, value.X, value.Y, value.Z, value.W));

    /// <summary>Encrypts every entry and saves once; an entry with an empty name goes to <see cref="RemoveField"/>.
    /// A missing or empty map does nothing.</summary>
    /// <exception cref="ArgumentException">An entry with a name holds an empty text; nothing is written or removed.</exception>
    public static void WriteEnc(IEnumerable<KeyValuePair<string, string>>? values)
    {
        if (values is null)
            return;
        var entries = values.ToList();
        foreach (var (name, text) in entries)
        {
            if (!string.IsNullOrEmpty(name) && string.IsNullOrEmpty(text))
                throw new ArgumentException("The encrypted entry \"" + name + "\" needs a text.", nameof(values));
        }
        var bytes = new List<KeyValuePair<string, byte[]>>();
        foreach (var (name, text) in entries)
        {
            if (string.IsNullOrEmpty(name))
                RemoveField(name ?? "");
            else
                bytes.Add(new(name, KeystashCrypto.StringToBytes(text)!));
        }
        WriteEnc(bytes);
    }

    /// <summary>Sets every entry to Base64 of its encrypted bytes and saves once; a missing or empty map does nothing.</summary>
    /// <exception cref="ArgumentException">An entry holds a missing or empty array; nothing is written.</exception>
    public static void WriteEnc(IEnumerable<KeyValuePair<string, byte[]>>? values)
    {
        if (values is null)
            return;
        var encrypted = values.Select(e => (e.Key ?? "", EncryptedText(e.Key ?? "", e.Value))).ToList();
        if (encrypted.Count == 0)
            return;
        foreach (var (name, text) in encrypted)
            Prefs.SetString(name, text);
        Prefs.Save();
    }

    // Reading, readable.

    /// <summary>The entry's text; <paramref name="defaultValue"/> when there is none or it is empty.</summary>
    public static string ReadString(string fieldName, string defaultValue = "")
    {
        var text = Prefs.GetString(fieldName);
        return text.Length == 0 ? defaultValue : text;
    }

    /// <summary>The Base64-decoded bytes; none for a missing or empty entry.</summary>
    /// <exception cref="FormatException">The entry is not Base64.</exception>
    public static byte[]? ReadBytes(string fieldName)
    {
        var text = ReadString(fieldName);
        return text.Length == 0 ? null : Base64.Decode(text);
    }

    public static int ReadInt(string fieldName, int defaultValue) => KeystashConversion.ToInt(ReadString(fieldName), defaultValue);
    public static float ReadFloat(string fieldName, float defaultValue) => KeystashConversion.ToFloat(ReadString(fieldName), defaultValue);
    public static bool ReadBool(string fieldName, bool defaultValue) => BoolOf(ReadString(fieldName), defaultValue);
    public static Vector2 ReadVector2(string fieldName) => VectorOf(fieldName, 2, ReadString) is { } c ? new(c[0], c[1]) : Vector2.Zero;
    public static Vector3 ReadVector3(string fieldName) => VectorOf(fieldName, 3, ReadString) is { } c ? new(c[0], c[1], c[2]) : Vector3.Zero;
    public static Vector4 ReadVector4(string fieldName) => VectorOf(fieldName, 4, ReadString) is { } c ? new(c[0], c[1], c[2], c[3]) : Vector4.Zero;

    /// <exception cref="FormatException">The entry is not Base64 of 16 bytes.</exception>
    public static Guid? ReadGuid(string fieldName) => KeystashCrypto.GuidNullableFromSerialString(ReadString(fieldName));

    // Reading, encrypted.

    /// <summary>The decrypted bytes; none when the entry does not exist.</summary>
    /// <exception cref="FormatException">The entry is not Base64.</exception>
    /// <exception cref="System.Security.Cryptography.CryptographicException">The entry does not decrypt: not whole
    /// blocks, or bad padding (another pass phrase or salt, or damaged data).</exception>
    public static byte[]? ReadEncBytes(string fieldName) =>
        Prefs.HasKey(fieldName) ? KeystashCrypto.DecryptWithAES(Base64.Decode(Prefs.GetString(fieldName))) : null;

    /// <summary>The decrypted text; <paramref name="defaultValue"/> when the entry does not exist.</summary>
    /// <exception cref="FormatException">As <see cref="ReadEncBytes"/>.</exception>
    /// <exception cref="System.Security.Cryptography.CryptographicException">As <see cref="ReadEncBytes"/>.</exception>
    public static string ReadEncString(string fieldName, string defaultValue = "")
    {
        var text = KeystashCrypto.BytesToString(ReadEncBytes(fieldName));
        return text.Length == 0 ? defaultValue : text;
    }

    public static int ReadEncInt(string fieldName, int defaultValue) => KeystashConversion.ToInt(ReadEncString(fieldName), defaultValue);
    public static long ReadEncLong(string fieldName, long defaultValue) => KeystashConversion.ToLong(ReadEncString(fieldName), defaultValue);
    public static float ReadEncFloat(string fieldName, float defaultValue) => KeystashConversion.ToFloat(ReadEncString(fieldName), defaultValue);
    public static bool ReadEncBool(string fieldName, bool defaultValue) => BoolOf(ReadEncString(fieldName), defaultValue);
    public static Vector2 ReadEncVector2(string fieldName) => VectorOf(fieldName, 2, ReadEncString) is { } c ? new(c[0], c[1]) : Vector2.Zero;
    public static Vector3 ReadEncVector3(string fieldName) => VectorOf(fieldName, 3, ReadEncString) is { } c ? new(c[0], c[1], c[2]) : Vector3.Zero;
    public static Vector4 ReadEncVector4(string fieldName) => VectorOf(fieldName, 4, ReadEncString) is { } c ? new(c[0], c[1], c[2], c[3]) : Vector4.Zero;

    public static Guid? ReadEncGuid(string fieldName) => KeystashCrypto.GuidNullableFromSerialString(ReadEncString(fieldName));

    // Removing.

    /// <summary>Deletes the entry of that exact name when there is one; otherwise every combo entry of the field
    /// ("V1_" … "V4_", "T2DW_", "T2DH_"). Does not save.</summary>
    public static void RemoveField(string fieldName)
    {
        if (Prefs.HasKey(fieldName))
        {
            Prefs.DeleteKey(fieldName);
            return;
        }
        foreach (var prefix in ComboPrefixes)
            RemoveComboField(ComboName(prefix, fieldName));
    }

    /// <summary>Deletes the entry of that exact name when there is one. Does not save.</summary>
    public static void RemoveComboField(string fieldName)
    {
        if (Prefs.HasKey(fieldName))
            Prefs.DeleteKey(fieldName);
    }

    /// <summary>Deletes every entry of the preference store, the game's plain entries included, and saves,
    /// so that wiped data stays wiped after a restart.</summary>
    public static void RemoveAllFields()
    {
        Prefs.DeleteAll();
        Prefs.Save();
    }

    // Text forms.

    private static string IntText(int value) => value.ToString(Invariant).Trim();

    /// <summary>The general form with at most 7 significant digits, read back by the same invariant format.</summary>
    private static string FloatText(float value) => value.ToString("G7", Invariant).Trim();

    private static string BoolText(bool value) => value ? "1" : "0";

    /// <summary>1 is true, any other whole number false; anything else is no boolean.</summary>
    private static bool BoolOf(string text, bool defaultValue) =>
        KeystashConversion.ToIntNull(text) is { } i ? i == 1 : defaultValue;

    private static string ComboName(string prefix, string fieldName) =>
        string.Format(Invariant, STR_PrefixFormat, prefix, fieldName);

    private static List<KeyValuePair<string, string>> Combo(string fieldName, params float[] components) =>
        components.Select((c, i) => new KeyValuePair<string, string>(ComboName(VectorPrefixes[i], fieldName), FloatText(c))).ToList();

    /// <summary>The components, or none when any of them is missing or empty; an unparsable one is 0.</summary>
    private static float[]? VectorOf(string fieldName, int count, Func<string, string, string> read)
    {
        var components = new float[count];
        for (var i = 0; i < count; i++)
        {
            var text = read(ComboName(VectorPrefixes[i], fieldName), "");
            if (text.Length == 0)
                return null;
            components[i] = KeystashConversion.ToFloat(text, 0);
        }
        return components;
    }

    private static string EncryptedText(string fieldName, byte[]? bytes)
    {
        if (bytes is null || bytes.Length == 0)
            throw new ArgumentException("The encrypted entry \"" + fieldName + "\" needs bytes.", nameof(bytes));
        return Base64.Encode(KeystashCrypto.EncryptWithAES(bytes)!);
    }
}
