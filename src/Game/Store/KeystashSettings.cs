using ParkRider.Platform.Crypto;

namespace ParkRider.Game.Store;

/// <summary>
/// The pass phrase and salt the protected store derives its cipher key from. They are build settings: the
/// game uses <see cref="Default"/>; a build for another publisher may install its own pair in
/// <see cref="Current"/> before the store is first used. Entries written under one pair cannot be read under
/// another. Neither value is ever logged or shown in a message, and <see cref="ToString"/> hides both.
/// </summary>
public sealed class KeystashSettings
{
    public const int SaltLength = 1024;

    public const string DefaultPassPhrase =
        "v^8=Rk.~3|m;Z!x%+e:Hq-9_*Wb=.u~!4T;|o%:y^-L+7_gJ*;.=i!~2%|Nd:^5-_+c*S=;~.!r|%6:^-Ep_+8*=;.~!aMk3^Y+q";

    /// <summary>1024 bytes drawn once from a cryptographic random source; stored entries depend on them,
    /// so they never change.</summary>
    private const string DefaultSaltBase64 =
        "/wS9AJuyIDZXtDGfIaIvzyo8cJZd/BB9U7Mrn8mlg/boTQGDIgjV8vjTHcyUx0rX54qjTYSM5IomArsm7BQKxiz1+Vjc/Dh3u2SB" +
        "PcHpCcaxTf1Qufn1FcnmA0bmDArTP5FwIU2aTI6p1HB3PNU2mTiTMdOL+wL/KRZS21TawentelTxnyE4B+86pPEgIX3YKGHzpgjz" +
        "d+mRNbfkzuEIccrRNHlFxN+9M7B+lXsWA8RsKKHwRzmfr8IyEUD/2nn90rJcWWCCOTaNH3jq1ED9uQJtvwf1qH1S7mgFmNv9SiqM" +
        "Dzcs75KPPX5Dx44qXaZI4bneM3v0VAzH2tLPtmhfm1mFDsOmDaMzU3yYGoNaT/8oBefRvg69q2iMX9KFmHQL8MbTnTia6dbSPXLC" +
        "fpCJVFga1FPIMEcjZC25dUhLXrnKyCDEqX9i2TjML/HGmMsxkJoxi1LMhdz07jk5HQpMBFAM9edxfHDHDEbFhTrB/hIOOsK0Q6W6" +
        "cD0YyjkKU+kgj5YI0fxZPaUtBrhvatEjdBz/tAUlfehb9XNALE5RazBjpKvWpw6YjODlClntdWJNpVzU2AX/B2QMJD4eocdVdjMY" +
        "5YIdkHxuy3CdEkFGesNT8tqYUM3ZMbw0ReclAovliIIWTKQNx4P6vlP72vAZf14lBTRSaydA08vRyTpMBw1ZcAc01Pp4weLMilyc" +
        "Gt/EDTn2do5ANjzJn3S2wAWTvlP0I85MSmnTOncGIRSwvwFpwS2TLM+wdBCH/z2i+AgdP1d+XjUIVvKbTK5ajBDvWkbhY45pmr94" +
        "vcoPivsXatURMu/t8n6xnmKmmE8qpanB92FUQv5Y7/lA0CQYphoBGIfQTdid5EzJIlPTNoME7UySnyKS2O9Uh8EAqhl2lSFCxViX" +
        "C03sB7eCC7qK/3AE2xXQCneao4458yKBdDa3ydclGK+emJNwQkaJguE5mhX30R9LthFGbeSRw8QHiQD5PRm+GZxDpniQULhYEmCa" +
        "vweDd6B0ciw0Hhz0ncUxB3r1CNQJR70PWzr/ZSxsCZSIWcCXEAx8O204diJNaWXx1VVheb+kuYSuoRNkrgRxQWPEGkyeNbyzHWip" +
        "f+Zo1hThtLpHEwqUg4pzG5gIHWlfv4djvH4Bbs+PD/SkeoXEQgpxfK6y7Cr02/l9wnG7DEe1C6Q/C7DzdoIaI944F7MpZlLIUPXI" +
        "rDdOZQA9ZkAF6SzS12FynlYBt67ZsyGUjxBSknBvUz/POl127Z6BeZAktB/i9J6FMFI+4VFmBK7xrkZirGReCWFrxKzzH0qzUw4r" +
        "XafGp+Jtnq83nr+pNOFvkLSLnyLUDjbf3pC66VrW+woMyyN9EsBwxs50JM3rByNEdg==";

    private readonly byte[] salt;

    /// <exception cref="ArgumentException">The pass phrase is empty or the salt is not 1024 bytes long.</exception>
    public KeystashSettings(string passPhrase, byte[] salt)
    {
        ArgumentNullException.ThrowIfNull(passPhrase);
        ArgumentNullException.ThrowIfNull(salt);
        // The messages name the rule only: the values are secrets.
        if (passPhrase.Length == 0)
            throw new ArgumentException("The pass phrase must not be empty.", nameof(passPhrase));
        if (salt.Length != SaltLength)
            throw new ArgumentException("The salt must be " + SaltLength + " bytes long.", nameof(salt));
        PassPhrase = passPhrase;
        this.salt = (byte[])salt.Clone();
    }

    public static KeystashSettings Default { get; } = new(DefaultPassPhrase, Base64.Decode(DefaultSaltBase64));

    /// <summary>The pair the store's cipher uses when no other pass phrase or salt is set on it.</summary>
    public static KeystashSettings Current
    {
        get => current;
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static KeystashSettings current = Default;

    public string PassPhrase { get; }

    /// <summary>A copy of the salt.</summary>
    public byte[] Salt => (byte[])salt.Clone();

    /// <summary>The salt itself, for the cipher, which only reads it.</summary>
    internal byte[] SaltBytes => salt;

    public override string ToString() => nameof(KeystashSettings);
}
