using System.Globalization;
using ParkRider.Game.Store;
using ParkRider.Platform.Scene;
using ParkRider.Platform.Storage;

namespace ParkRider.Tests.Store;

/// <summary>
/// An engine over a fresh preference store per test, the store's cipher back at its defaults afterwards, and a culture
/// with a decimal comma, so that any number text that depends on the device's culture shows up.
/// </summary>
public abstract class KeystashFixture : IDisposable
{
    protected readonly MemoryPreferenceStore Store = new();
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;
    private readonly Func<byte> random = KeystashCrypto.RandomGenerator;

    protected KeystashFixture()
    {
        _ = new Engine { Preferences = Store };
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
    }

    public void Dispose()
    {
        KeystashCrypto.PublicKey = null;
        KeystashCrypto.PublicKey2Str = "";
        KeystashSettings.Current = KeystashSettings.Default;
        KeystashCrypto.RandomGenerator = random;
        CultureInfo.CurrentCulture = culture;
        GC.SuppressFinalize(this);
    }

    /// <summary>Every entry of the store as name=text, in name order.</summary>
    protected string Entries() =>
        string.Join(";", Store.Keys.Order(StringComparer.Ordinal).Select(k => k + "=" + Store.GetString(k)));
}
