/*
 * Stores and reads named values in the preference store, either readable or encrypted through the
 * one replaceable cipher in crypt. Typed encrypted writes turn the value into culture-independent
 * text, encrypt it and pass it to the plain string write; the readers undo those steps in reverse.
 * A vector has no entry under its own name, only one per component under a prefixed name, and
 * reads as none unless its components are all there. A key has to be set through InitDefaultKey or
 * ChangeDBKey before encrypted values are used. KeystashConvertToV2 reads a field here, calls
 * RemoveField and then writes the value to Keystash.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using ParkRider.Platform.Crypto;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Storage;

namespace ParkRider.Game.Store;

/// <summary>
/// The older form of the protected store, kept so that entries written by it can be read and moved to
/// <see cref="Keystash"/>. Readable numbers and vectors are native integer and float entries; encrypted values
/// are <see cref="LegacyAesCrypt"/> texts. Every write saves the preference store.
/// </summary>
public sealed class Keystash_v14
{
    // The entry names are those of the current form.
    public const string STR_PrefixFormat = Keystash.STR_PrefixFormat;
    public const string PrefixV1 = Keystash.PrefixV1;
    public const string PrefixV2 = Keystash.PrefixV2;
    public const string PrefixV3 = Keystash.PrefixV3;
    public const string PrefixV4 = Keystash.PrefixV4;
    public const string PrefixT2DHeight = Keystash.PrefixT2DHeight;
    public const string PrefixT2DWidth = Keystash.PrefixT2DWidth;

    /// <summary>
    /// The order is the component order X, Y, Z, W: writers and readers pair component i with
    /// prefix i, so reordering would swap components of stored vectors. Its length limits a vector
    /// to four components.
    /// </summary>
    private static readonly string[] VectorPrefixes = [PrefixV1, PrefixV2, PrefixV3, PrefixV4];
    private static readonly string[] ComboPrefixes = [PrefixV1, PrefixV2, PrefixV3, PrefixV4, PrefixT2DWidth, PrefixT2DHeight];
    /// <summary>
    /// Keeps number texts independent of the device's language: 1.5 is written as "1.5", never
    /// "1,5", and parses back the same way.
    /// </summary>
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>The cipher of the encrypted entries; none until a key is set.</summary>
    public LegacyAesCrypt crypt = new();

    /// <summary>Uses the build's key text.</summary>
    public void InitDefaultKey() => crypt = new LegacyAesCrypt(LegacyStoreSettings.Current.DBKeyStr);

    /// <exception cref="ArgumentException">The key is shorter than 32 bytes (16 characters).</exception>
    public void ChangeDBKey(string newKey)
    {
        // Encoding.Unicode is UTF-16, two bytes per char, so 15 characters give 30 bytes and are
        // refused while 16 give 32 and pass. A null key raises the same error.
        if (newKey is null || Encoding.Unicode.GetByteCount(newKey) < LegacyAesCrypt.KeyLength)
            throw new ArgumentException("Database key must be at least 32 bytes", nameof(newKey));
        // Reached only after the length check, so a refused key leaves the previous cipher in
        // place. Entries already stored are not encrypted anew.
        crypt = new LegacyAesCrypt(newKey);
    }

    // Writing.

    public void Write(string fieldName, string value) => Save(() => Prefs.SetString(fieldName, value));
    public void Write(string fieldName, int value) => Save(() => Prefs.SetInt(fieldName, value));
    public void Write(string fieldName, float value) => Save(() => Prefs.SetFloat(fieldName, value));
    /// <summary>
    /// Stored as the integer 1 or 0, which ReadBool compares with 1.
    /// </summary>
    public void Write(string fieldName, bool value) => Write(fieldName, value ? 1 : 0);
    public void Write(string fieldName, byte[] value) => Write(fieldName, Base64.Encode(value));
    public void Write(string fieldName, Guid value) => Write(fieldName, value.ToString("D"));
    public void Write(string fieldName, Vector2 value) => WriteFloats(fieldName, value.X, value.Y);
    public void Write(string fieldName, Vector3 value) => WriteFloats(fieldName, value.X, value.Y, value.Z);
    public void Write(string fieldName, Vector4 value) => WriteFloats(fieldName, value.X, value.Y, value.Z, value.W);

    /// <summary>The picture as Base64 of its PNG, with its height and width beside it.</summary>
    public void Write(string fieldName, Texture image) => Save(() =>
    {
        // The picture is encoded before the first entry is set, so a failing encoder changes
        // nothing. The three entries share one save.
        Prefs.SetString(fieldName, Base64.Encode(PngCodec.Encode(image)));
        Prefs.SetInt(ComboName(PrefixT2DHeight, fieldName), image.Height);
        Prefs.SetInt(ComboName(PrefixT2DWidth, fieldName), image.Width);
    });

    /// <summary>
    /// The single-value overloads below all end here. Encryption runs before Write is entered, so
    /// an error in it leaves the old entry as it was.
    /// </summary>
    public void WriteEnc(string fieldName, string value) => Write(fieldName, crypt.EncryptToString(value));
    public void WriteEnc(string fieldName, int value) => WriteEnc(fieldName, value.ToString(Invariant));
    public void WriteEnc(string fieldName, float value) => WriteEnc(fieldName, value.ToString(Invariant));
    public void WriteEnc(string fieldName, bool value) => WriteEnc(fieldName, value ? "1" : "0");
    public void WriteEnc(string fieldName, byte[] value) => WriteEnc(fieldName, Base64.Encode(value));
    public void WriteEnc(string fieldName, Guid value) => WriteEnc(fieldName, value.ToString("D"));
    public void WriteEnc(string fieldName, Vector2 value) => WriteEncFloats(fieldName, value.X, value.Y);
    public void WriteEnc(string fieldName, Vector3 value) => WriteEncFloats(fieldName, value.X, value.Y, value.Z);
    public void WriteEnc(string fieldName, Vector4 value) => WriteEncFloats(fieldName, value.X, value.Y, value.Z, value.W);

    // Reading, readable.

    public string ReadString(string fieldName) => Prefs.GetString(fieldName, "");
    public int ReadInt(string fieldName, int defaultValue) => Prefs.HasKey(fieldName) ? Prefs.GetInt(fieldName, defaultValue) : defaultValue;
    public float ReadFloat(string fieldName, float defaultValue) => Prefs.HasKey(fieldName) ? Prefs.GetFloat(fieldName, defaultValue) : defaultValue;
    /// <summary>
    /// The default applies only to a missing entry; a stored integer other than 1, such as 0 or 2,
    /// reads as false.
    /// </summary>
    public bool ReadBool(string fieldName, bool defaultValue) => Prefs.HasKey(fieldName) ? Prefs.GetInt(fieldName) == 1 : defaultValue;
    public byte[]? ReadBytes(string fieldName) => Prefs.HasKey(fieldName) ? Base64.Decode(Prefs.GetString(fieldName)) : null;
    /// <summary>
    /// None means that there is no entry. A text in another GUID form than the hyphenated one
    /// raises a FormatException.
    /// </summary>
    public Guid? ReadGuid(string fieldName) => Prefs.HasKey(fieldName) ? Guid.ParseExact(Prefs.GetString(fieldName), "D") : null;
    public Vector2? ReadVector2(string fieldName) => Floats(fieldName, 2, Prefs.GetFloat) is { } c ? new Vector2(c[0], c[1]) : null;
    public Vector3? ReadVector3(string fieldName) => Floats(fieldName, 3, Prefs.GetFloat) is { } c ? new Vector3(c[0], c[1], c[2]) : null;
    public Vector4? ReadVector4(string fieldName) => Floats(fieldName, 4, Prefs.GetFloat) is { } c ? new Vector4(c[0], c[1], c[2], c[3]) : null;

    /// <summary>The stored picture at its stored size, or none.</summary>
    /// <exception cref="InvalidOperationException">The entry is not a picture of its stored size.</exception>
    public Texture? ReadTexture2D(string fieldName)
    {
        if (!Prefs.HasKey(fieldName)) return null;
        var image = PngCodec.Decode(fieldName, Base64.Decode(Prefs.GetString(fieldName)));
        var height = Prefs.GetInt(ComboName(PrefixT2DHeight, fieldName));
        var width = Prefs.GetInt(ComboName(PrefixT2DWidth, fieldName));
        // The sizes stored beside the picture must match the decoded ones; a mismatch is an error,
        // not a missing picture.
        if (image.Width != width || image.Height != height)
            throw new InvalidOperationException("The stored picture \"" + fieldName + "\" is not of its stored size.");
        return image;
    }

    // Reading, encrypted. A value that does not decrypt or is not of its kind raises the error to the caller.

    public string ReadEncString(string fieldName) => Prefs.HasKey(fieldName) ? crypt.DecryptToString(Prefs.GetString(fieldName)) : "";

    /// <summary>
    /// The entry is tested here because ReadEncString gives "" for a missing one, which int.Parse
    /// would reject instead of yielding the default.
    /// </summary>
    public int ReadEncInt(string fieldName, int defaultValue) =>
        Prefs.HasKey(fieldName) ? int.Parse(ReadEncString(fieldName), NumberStyles.Integer, Invariant) : defaultValue;

    public float ReadEncFloat(string fieldName, float defaultValue) =>
        Prefs.HasKey(fieldName) ? ParseFloat(ReadEncString(fieldName)) : defaultValue;

    public bool? ReadEncBool(string fieldName) =>
        Prefs.HasKey(fieldName) ? int.Parse(ReadEncString(fieldName), NumberStyles.Integer, Invariant) == 1 : null;

    public byte[]? ReadEncBytes(string fieldName) => Prefs.HasKey(fieldName) ? Base64.Decode(ReadEncString(fieldName)) : null;

    public Guid? ReadEncGuid(string fieldName) => Prefs.HasKey(fieldName) ? Guid.ParseExact(ReadEncString(fieldName), "D") : null;

    public Vector2? ReadEncVector2(string fieldName) => Floats(fieldName, 2, EncFloat) is { } c ? new Vector2(c[0], c[1]) : null;
    public Vector3? ReadEncVector3(string fieldName) => Floats(fieldName, 3, EncFloat) is { } c ? new Vector3(c[0], c[1], c[2]) : null;
    public Vector4? ReadEncVector4(string fieldName) => Floats(fieldName, 4, EncFloat) is { } c ? new Vector4(c[0], c[1], c[2], c[3]) : null;

    // Removing.

    /// <summary>Deletes the entry of that name when there is one; otherwise every combo entry of the field. Does not save.</summary>
    public void RemoveField(string fieldName)
    {
        if (Prefs.HasKey(fieldName))
        {
            Prefs.DeleteKey(fieldName);
            return;
        }
        // Absent names are skipped, so a vector with only some of its components left is cleared
        // too.
        foreach (var prefix in ComboPrefixes) RemoveComboField(ComboName(prefix, fieldName));
    }

    /// <summary>
    /// Takes the full entry name, prefix included, as ComboName builds it.
    /// </summary>
    public void RemoveComboField(string fieldName)
    {
        if (Prefs.HasKey(fieldName)) Prefs.DeleteKey(fieldName);
    }

    /// <summary>Wipes the preference store; a store that cannot save keeps its wiped state in memory.</summary>
    public void RemoveAllFields()
    {
        // Only these two storage errors are swallowed; others reach the caller.
        try
        {
            Prefs.DeleteAll();
            Prefs.Save();
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>The names of a vector's component entries.</summary>
    public static string[] VectorNames(string fieldName, int count) =>
        VectorPrefixes.Take(count).Select(p => ComboName(p, fieldName)).ToArray();

    private static string ComboName(string prefix, string fieldName) => string.Format(Invariant, STR_PrefixFormat, prefix, fieldName);

    private static float ParseFloat(string text) => float.Parse(text, NumberStyles.Float, Invariant);

    /// <summary>
    /// The default is ignored; the parameter is there so the method fits the reader signature it
    /// shares with Prefs.GetFloat. Floats has already checked that the entry exists.
    /// </summary>
    private float EncFloat(string name, float defaultValue) => ParseFloat(crypt.DecryptToString(Prefs.GetString(name)));

    private static float[]? Floats(string fieldName, int count, Func<string, float, float> read)
    {
        var names = VectorNames(fieldName, count);
        // All or nothing: with count 3 and only the first two entries present the result is null,
        // not a vector with a zero filled in.
        if (!names.All(Prefs.HasKey)) return null;
        return names.Select(n => read(n, 0f)).ToArray();
    }

    private void WriteFloats(string fieldName, params float[] components) => Save(() =>
    {
        var names = VectorNames(fieldName, components.Length);
        for (var i = 0; i < components.Length; i++) Prefs.SetFloat(names[i], components[i]);
    });

    private void WriteEncFloats(string fieldName, params float[] components)
    {
        var names = VectorNames(fieldName, components.Length);
        // ToArray makes every component encrypt now, before the first is stored. Left lazy, a
        // failure midway could mix new components with old ones.
        var texts = components.Select(c => crypt.EncryptToString(c.ToString(Invariant))).ToArray();
        Save(() =>
        {
            for (var i = 0; i < texts.Length; i++) Prefs.SetString(names[i], texts[i]);
        });
    }

    private static void Save(Action set)
    {
        set();
        // Not reached when the setter throws. An error while saving goes to the caller, unlike in
        // RemoveAllFields.
        Prefs.Save();
    }
}
