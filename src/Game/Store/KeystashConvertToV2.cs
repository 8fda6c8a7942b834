using System.Numerics;
using ParkRider.Platform.Storage;

namespace ParkRider.Game.Store;

/// <summary>
/// Moves single fields from the older store form to <see cref="Keystash"/> under the same names. Each
/// conversion reads the old value whole, then removes the old entries, then writes the new ones, so a value
/// that cannot be read raises its error before anything is removed. Encrypted fields need <see cref="SetV14Key"/>
/// first.
/// </summary>
public static class KeystashConvertToV2
{
    public static readonly Keystash_v14 KS14 = new();

    /// <exception cref="ArgumentException">The key is shorter than 32 bytes.</exception>
    public static void SetV14Key(string key) => KS14.ChangeDBKey(key);

    public static void ConvertEncString(string fieldName) =>
        Move(fieldName, () => KS14.ReadEncString(fieldName), v => Keystash.WriteEnc(fieldName, v));

    public static void ConvertEncInt(string fieldName) =>
        Move(fieldName, () => KS14.ReadEncInt(fieldName, 0), v => Keystash.WriteEnc(fieldName, v));

    public static void ConvertEncFloat(string fieldName) =>
        Move(fieldName, () => KS14.ReadEncFloat(fieldName, 0f), v => Keystash.WriteEnc(fieldName, v));

    public static void ConvertEncBytes(string fieldName) =>
        Move(fieldName, () => KS14.ReadEncBytes(fieldName), v => Keystash.WriteEnc(fieldName, v));

    public static void ConvertEncBool(string fieldName) =>
        Move(fieldName, () => KS14.ReadEncBool(fieldName), v => { if (v is { } b) Keystash.WriteEnc(fieldName, b); });

    public static void ConvertEncGuid(string fieldName) =>
        Move(fieldName, () => KS14.ReadEncGuid(fieldName), v => { if (v is { } g) Keystash.WriteEnc(fieldName, g); });

    public static void ConvertGuid(string fieldName) =>
        Move(fieldName, () => KS14.ReadGuid(fieldName), v => { if (v is { } g) Keystash.Write(fieldName, g); });

    public static void ConvertEncVector2(string fieldName) => MoveVector(fieldName, KS14.ReadEncVector2, v => Keystash.WriteEnc(fieldName, v));
    public static void ConvertEncVector3(string fieldName) => MoveVector(fieldName, KS14.ReadEncVector3, v => Keystash.WriteEnc(fieldName, v));
    public static void ConvertEncVector4(string fieldName) => MoveVector(fieldName, KS14.ReadEncVector4, v => Keystash.WriteEnc(fieldName, v));
    public static void ConvertVector2(string fieldName) => MoveVector(fieldName, KS14.ReadVector2, v => Keystash.Write(fieldName, v));
    public static void ConvertVector3(string fieldName) => MoveVector(fieldName, KS14.ReadVector3, v => Keystash.Write(fieldName, v));
    public static void ConvertVector4(string fieldName) => MoveVector(fieldName, KS14.ReadVector4, v => Keystash.Write(fieldName, v));

    /// <summary>A field that exists is read, removed and written anew.</summary>
    private static void Move<T>(string fieldName, Func<T> read, Action<T> write)
    {
        if (!Prefs.HasKey(fieldName)) return;
        var value = read();
        KS14.RemoveField(fieldName);
        write(value);
    }

    /// <summary>A vector's entries are removed whether or not all of them were there; a whole vector is written anew.</summary>
    private static void MoveVector<T>(string fieldName, Func<string, T?> read, Action<T> write) where T : struct
    {
        var value = read(fieldName);
        KS14.RemoveField(fieldName);
        if (value is { } v) write(v);
    }
}
