using System.Globalization;
using System.Numerics;
using ParkRider.Game.Core;
using ParkRider.Platform.UI;

namespace ParkRider.Game.UI;

/// <summary>The class strip: the player's class placed by a marker on the scale of classes from N up to KING.</summary>
public class UIClass : UIScreen
{
    public static readonly string[] StrClasses = ["N", "G", "F", "E", "D", "C", "B", "A", "S", "KING"];

    /// <summary>The heights of the classes on the strip, in canvas units (up is positive).</summary>
    public static readonly float[] linePosY = [-224f, -168f, -112f, -56f, 0f, 56f, 112f, 168f, 224f, 287f];

    /// <summary>The distance between two classes: a percentage of it lifts the marker above its class.</summary>
    public const float ClassStep = 56f;

    public UIRect? goLine;
    public UIText? txName, txNum;

    /// <summary>Class <paramref name="c"/> (0 = N … 9 = KING, held to that range) and <paramref name="p"/> percent of the way to the next.</summary>
    public void SetClassInfo(int c, float p)
    {
        c = Math.Clamp(c, 0, StrClasses.Length - 1);
        if (goLine is not null)
            goLine.AnchoredPosition = new Vector2(goLine.AnchoredPosition.X, -(linePosY[c] + p * ClassStep / 100f));
        if (txName is not null) txName.Text = DB.instance.UserDisplayName;
        if (txNum is not null) txNum.Text = Msg.Format(MsgId.ClassFigure, StrClasses[c], p.ToString("0.##", CultureInfo.InvariantCulture));
    }
}
