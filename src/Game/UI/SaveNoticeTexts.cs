/*
 * Holds the save-failure and recovery wording as constants, and two methods pick one by language
 * code.
 */
namespace ParkRider.Game.UI;

/// <summary>The texts of the save notice, Japanese first, then English.</summary>
public static class SaveNoticeTexts
{
    public const string FailedJa = "保存できません。ディスクとフォルダーをチェックしてください。";
    public const string FailedEn = "Your progress cannot be saved: check the free disk space and the folder's write permission.";
    public const string RecoveredJa = "保存できるようになりました。";
    public const string RecoveredEn = "Saving works again.";

    /// <summary>
    /// Only an exact "ja" gives Japanese; "zh", "JA" or null falls to English.
    /// </summary>
    public static string Failed(string lang) => lang == "ja" ? FailedJa : FailedEn;
    public static string Recovered(string lang) => lang == "ja" ? RecoveredJa : RecoveredEn;
}
