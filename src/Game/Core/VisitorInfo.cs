/*
 * Holds one visit as plain mutable data; the constructor turns null texts into empty ones, so no
 * text field starts out null.
 */
using ParkRider.Platform.Core;

namespace ParkRider.Game.Core;

/// <summary>One visit to the player's park.</summary>
public class VisitorInfo
{
    public string VisitorName;
    public string VisitorDisplayName;
    public string VisitorWear;
    public string VisitorTrick;
    public int Ex;
    public string VisitTime;
    public bool IsOpen;

    public VisitorInfo(string visitorName, string visitorDisplayName, string visitorWear, string visitorTrick, int ex,
        string visitTime, bool isOpen)
    {
        VisitorName = visitorName ?? "";
        VisitorDisplayName = visitorDisplayName ?? "";
        VisitorWear = visitorWear ?? "";
        VisitorTrick = visitorTrick ?? "";
        Ex = ex;
        // A readable time is parsed and written back, so it is stored in the form DateText writes;
        // other text is logged and kept as it came.
        if (DateText.TryRead(visitTime, out var d))
        {
            VisitTime = DateText.Write(d);
        }
        else
        {
            Log.Warning($"VisitorInfo: visit time \"{visitTime}\" is not a date");
            VisitTime = visitTime ?? "";
        }
        IsOpen = isOpen;
    }
}
