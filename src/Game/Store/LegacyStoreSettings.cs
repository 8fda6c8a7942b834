namespace ParkRider.Game.Store;

/// <summary>
/// The key text of the older store form. It is a build setting: a build may install its own before the older
/// form is first read. It is never logged or shown, and <see cref="ToString"/> hides it.
/// </summary>
public sealed class LegacyStoreSettings
{
    public const string DefaultDBKeyStr = "{3C9A5E21-D47F-4B08-96E3-12AB7C5D0F84}{E6142B9D-5A03-4F7C-B8D1-9E60C2A47B35}";

    public LegacyStoreSettings(string dbKeyStr) => DBKeyStr = dbKeyStr ?? throw new ArgumentNullException(nameof(dbKeyStr));

    public static LegacyStoreSettings Current { get; set; } = new(DefaultDBKeyStr);

    public string DBKeyStr { get; }

    public override string ToString() => nameof(LegacyStoreSettings);
}
