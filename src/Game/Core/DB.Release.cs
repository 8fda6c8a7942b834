using ParkRider.Game.Store;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;

namespace ParkRider.Game.Core;

/// <summary>The own park's release timer: a park is released at most once an hour.</summary>
public partial class DB
{
    public const string LastReleaseKey = "LAST_RELEASE";

    /// <summary>The time that must pass between two releases.</summary>
    public static readonly TimeSpan ReleaseInterval = TimeSpan.FromHours(1);

    /// <summary>
    /// Whether the park may be released now: never released, or the last release an hour or more ago. A stored
    /// time that is not a date counts as never released, so a damaged entry cannot lock the player out.
    /// </summary>
    public bool IsParkReleaseDate()
    {
        var text = ReadEncStringSafe(LastReleaseKey);
        if (text.Length == 0) return true;
        if (!DateText.TryRead(text, out var last))
        {
            Log.Warning("DB: LAST_RELEASE is not a date; the park may be released");
            return true;
        }
        return DeviceClock.Now > last + ReleaseInterval;
    }

    /// <summary>Stores now as the last release and lets the next look at the park lists fetch them again.</summary>
    public void SetLastRelease()
    {
        Keystash.WriteEnc(LastReleaseKey, DateText.Write(DeviceClock.Now));
        dateLastUpdateParkList = DateTime.MinValue;
    }

    /// <summary>The park has never been released.</summary>
    public bool IsParkClose() => ReadEncStringSafe(LastReleaseKey).Length == 0;
}
