namespace ParkRider.Game.Core;

/// <summary>A bot identity: user name, display name, wear code, trick state text and class letter.</summary>
public class BotInfo
{
    public string UserName;
    public string UserDisplayName;
    public string StrWear;
    public string StrTrick;
    public string Class;

    public BotInfo(string userName, string userDisplayName, string strWear, string strTrick, string @class)
    {
        UserName = userName ?? "";
        UserDisplayName = userDisplayName ?? "";
        StrWear = strWear ?? "";
        StrTrick = strTrick ?? "";
        Class = string.IsNullOrEmpty(@class) ? "N" : @class;
    }
}
