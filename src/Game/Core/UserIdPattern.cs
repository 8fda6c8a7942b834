namespace ParkRider.Game.Core;

/// <summary>The form of a user ID that is safe as a file name, a storage key and an online user name.</summary>
public static class UserIdPattern
{
    public const int MaxLength = 64;

    public static bool IsValid(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxLength) return false;
        foreach (var c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-')) return false;
        return true;
    }
}
