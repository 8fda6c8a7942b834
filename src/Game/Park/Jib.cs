using System.Numerics;

namespace ParkRider.Game.Park;

/// <summary>One placed (or hidden) jib of the park: kind, deploy id, transform and materials.</summary>
public sealed class Jib
{
    /// <summary>The height of a jib taken out of the park; only heights above it count as placed.</summary>
    public const float HiddenY = -100f;

    public int idPrefab;
    public int idDeploy;
    public Vector3 pos;
    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 rot;
    public Vector3 sca = Vector3.One;
    /// <summary>Material ids; 0 also stands for "none", as only ids above 0 are read back from a jib.</summary>
    public int idMatBank;
    public int idMatEdge;
    public int idMatRail;
    public int idMatContainer;

    public bool IsPlaced => pos.Y > HiddenY;

    public MatIds Mats
    {
        get => new(idMatBank, idMatEdge, idMatRail, idMatContainer);
        set => (idMatBank, idMatEdge, idMatRail, idMatContainer) = (value.Bank, value.Edge, value.Rail, value.Container);
    }

    public Jib Copy() => (Jib)MemberwiseClone();

    /// <summary>Same transform (each vector within 0.00001) and same materials.</summary>
    public bool SameState(Jib other) =>
        Near(pos, other.pos) && Near(rot, other.rot) && Near(sca, other.sca) && Mats == other.Mats;

    private static bool Near(Vector3 a, Vector3 b) => (a - b).Length() < 0.00001f;
}

/// <summary>One undoable change: the record before and after it (a height of -100 means "not in the park").</summary>
public sealed class UnReAct
{
    public Jib fromStatus;
    public Jib toStatus;

    public UnReAct(Jib frm, Jib to)
    {
        fromStatus = frm;
        toStatus = to;
    }
}
