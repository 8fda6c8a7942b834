using System.Globalization;
using System.Numerics;

namespace ParkRider.Game.Park;

/// <summary>
/// What one frame of a cursor drag does to the selection: the pure arithmetic of moving, turning and
/// scaling, kept apart from the scene so every rule can be checked with plain numbers.
/// </summary>
public partial class ParkEditor
{
    /// <summary>What the current press is doing.</summary>
    public enum ModeCursor
    {
        NONE = 0, DIRECT = 1,
        MOVE_X = 2, MOVE_Y = 3, MOVE_Z = 4,
        ROT_X = 5, ROT_Y = 6, ROT_Z = 7,
        SCALE_X = 8, SCALE_Y = 9, SCALE_Z = 10,
    }

    /// <summary>Largest scale on any axis.</summary>
    public const float maxScale = 10f;

    /// <summary>Smallest scale on any axis: a drag never flattens a jib into a shape the physics or the file
    /// cannot hold.</summary>
    public const float MinScale = 0.1f;

    /// <summary>The dead zone of a drag is this many guide scales.</summary>
    public const float DeadZonePerGuideScale = 3.2f;

    /// <summary>A dragged position this close to the snap position jumps onto it.</summary>
    public const float SnapReach = 1f;

    public const float MinHeight = -5f, MaxHeight = 100f;

    /// <summary>Heights strictly inside ±0.5 of the ground sit on it.</summary>
    public const float GroundSnap = 0.5f;

    /// <summary>The handle names of the modes MOVE_X to SCALE_Z, in order.</summary>
    private static readonly string[] HandleNames =
        ["colMoveX", "colMoveY", "colMoveZ", "colRotX", "colRotY", "colRotZ", "colScaleX", "colScaleY", "colScaleZ"];

    /// <summary>The mode a handle name stands for; another name keeps <paramref name="current"/>.</summary>
    public static ModeCursor ModeOfHandle(string name, ModeCursor current)
    {
        int i = Array.IndexOf(HandleNames, name);
        return i < 0 ? current : (ModeCursor)(i + (int)ModeCursor.MOVE_X);
    }

    public static string HandleName(ModeCursor m) =>
        m >= ModeCursor.MOVE_X && m <= ModeCursor.SCALE_Z ? HandleNames[m - ModeCursor.MOVE_X] : "";

    /// <summary>The axis group of a mode: 0 for X (DIRECT included), 1 for Y, 2 for Z, -1 for NONE.</summary>
    public static int AxisOf(ModeCursor m) => m switch
    {
        ModeCursor.DIRECT or ModeCursor.MOVE_X or ModeCursor.ROT_X or ModeCursor.SCALE_X => 0,
        ModeCursor.MOVE_Y or ModeCursor.ROT_Y or ModeCursor.SCALE_Y => 1,
        ModeCursor.MOVE_Z or ModeCursor.ROT_Z or ModeCursor.SCALE_Z => 2,
        _ => -1,
    };

    public static bool IsMove(ModeCursor m) => m is ModeCursor.DIRECT or >= ModeCursor.MOVE_X and <= ModeCursor.MOVE_Z;
    public static bool IsRot(ModeCursor m) => m is >= ModeCursor.ROT_X and <= ModeCursor.ROT_Z;
    public static bool IsScale(ModeCursor m) => m is >= ModeCursor.SCALE_X and <= ModeCursor.SCALE_Z;

    /// <summary>Uniform scale only: these kinds and every section.</summary>
    public static bool isRestrictScale(int idp) => idp is >= 30 and <= 34 or 40 || JibKind.IsSection(idp);

    /// <summary>Horizontal rotation only: sections.</summary>
    public static bool isRestrictRotate(int idp) => JibKind.IsSection(idp);

    /// <summary>The limited kinds cannot be copied; they come only from the add board.</summary>
    public static bool IsNoCopy(int idp) => idp is >= 59 and <= 62 or 511;

    /// <summary>
    /// The signed drag of one frame on the mode's axis: how far the pointer's hit on a guide lies from
    /// where the press began, less the dead zone, never below 0; negative along the negative guide.
    /// </summary>
    public static Vector3 DragAmount(ModeCursor mode, Vector3 defPointGround, Vector3 hitPoint, float bufRat, bool negativeGuide)
    {
        float amount = MathF.Max(0f, Vector3.Distance(defPointGround, hitPoint) - bufRat);
        if (negativeGuide) amount = -amount;
        return AxisOf(mode) switch
        {
            0 => new Vector3(amount, 0, 0),
            1 => new Vector3(0, amount, 0),
            2 => new Vector3(0, 0, amount),
            _ => Vector3.Zero,
        };
    }

    /// <summary>Where a move drag puts the selection: the snap position when on and near, the height kept
    /// between -5 and 100 and set on the ground near it for the vertical handle.</summary>
    public static Vector3 MovedPosition(ModeCursor mode, Vector3 defPos, Vector3 drag, Vector3 snapPosition, bool isSnap)
    {
        var p = defPos + drag;
        if (snapPosition != Vector3.Zero && isSnap && Vector3.Distance(p, snapPosition) <= SnapReach) p = snapPosition;
        if (mode == ModeCursor.MOVE_Y)
        {
            if (p.Y < MinHeight) p.Y = MinHeight;
            else if (p.Y > MaxHeight) p.Y = MaxHeight;
            else if (p.Y > -GroundSnap && p.Y < GroundSnap) p.Y = 0f;
        }
        return p;
    }

    /// <summary>
    /// The Euler angles a rotate drag gives: the handle's own axis moves at half speed, the first non-zero
    /// amount is rounded to a half unit (halves to even), and each unit turns 10 degrees, so the steps are
    /// 5 degrees. The X handle turns about the vertical axis, Y about the depth axis, Z about the side axis.
    /// </summary>
    public static Vector3 RotatedEuler(ModeCursor mode, Vector3 defRot, Vector3 drag)
    {
        int axis = AxisOf(mode);
        if (axis >= 0 && IsRot(mode)) drag = With(drag, axis, Get(drag, axis) / 2f);
        drag = RoundFirst(drag, v => MathF.Round(v * 2f, MidpointRounding.ToEven) / 2f);
        return new Vector3(defRot.X + drag.Z * 10f, defRot.Y + drag.X * 10f, defRot.Z + drag.Y * 10f);
    }

    /// <summary>
    /// The scale a scale drag gives: seven units of drag are one unit of scale, rounded to a tenth (halves
    /// to even); the uniform cursor drives all three axes from x; the z amount is subtracted. A negative
    /// axis turns positive, an axis past <see cref="maxScale"/> stops there (all three for the uniform
    /// cursor), and no axis goes below <see cref="MinScale"/>.
    /// </summary>
    public static Vector3 ScaledSize(ModeCursor mode, Vector3 defScale, Vector3 drag, bool uniform)
    {
        int axis = AxisOf(mode);
        if (axis >= 0 && IsScale(mode)) drag = With(drag, axis, Get(drag, axis) / 7f);
        drag = RoundFirst(drag, v => MathF.Round(v / 0.1f, MidpointRounding.ToEven) * 0.1f);
        if (uniform) drag = new Vector3(drag.X, drag.X, -drag.X);
        var s = Vector3.Abs(new Vector3(defScale.X + drag.X, defScale.Y + drag.Y, defScale.Z - drag.Z));
        if (uniform && s.X > maxScale) return new Vector3(maxScale);
        return Vector3.Clamp(s, new Vector3(MinScale), new Vector3(maxScale));
    }

    /// <summary>The angle readout: the angle rounded to a whole number and "°".</summary>
    public static string AngleText(float degrees) =>
        ((int)MathF.Round(Normalize(degrees), MidpointRounding.AwayFromZero) % 360).ToString(CultureInfo.InvariantCulture) + "°";

    /// <summary>The scale readout: 1.5 reads "150%".</summary>
    public static string ScaleText(float scale) =>
        ((int)MathF.Round(scale * 10f, MidpointRounding.AwayFromZero)).ToString(CultureInfo.InvariantCulture) + "0%";

    /// <summary>The Euler angle a rotate mode's readout shows on the three-axis cursor: y for X, z for Y, x for Z.</summary>
    public static float ReadoutAngle(ModeCursor mode, Vector3 euler, bool horizontalOnly) =>
        horizontalOnly ? euler.Y : AxisOf(mode) switch { 1 => euler.Z, 2 => euler.X, _ => euler.Y };

    private static float Normalize(float degrees)
    {
        float d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }

    private static Vector3 RoundFirst(Vector3 v, Func<float, float> round)
    {
        for (int i = 0; i < 3; i++)
            if (Get(v, i) != 0f) return With(v, i, round(Get(v, i)));
        return v;
    }

    private static float Get(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 With(Vector3 v, int i, float value) => i switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };
}
