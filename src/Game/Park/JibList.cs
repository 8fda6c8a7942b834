using System.Numerics;
using ParkRider.Platform.Core;

namespace ParkRider.Game.Park;

/// <summary>
/// The records of the park's jibs, placed and hidden, with the warp pairs and the undo stack. A hidden
/// record keeps its x and z at height -100 and is reused the next time a jib of its kind is placed, so
/// deploy ids stay small; they are given from 0 up and never reach 1000, as jib names hold three digits.
/// </summary>
public sealed class JibList
{
    public readonly List<Jib> Jibs = new();
    /// <summary>The next free deploy id.</summary>
    public int idDepInc;
    /// <summary>The undo stack, oldest first.</summary>
    public readonly List<UnReAct> actions = new();
    /// <summary>How many actions at the end of <see cref="actions"/> are currently undone.</summary>
    public int cntUndo;

    private readonly Dictionary<int, int> warpTwins = new();

    public Jib? GetJib(int idd) => Jibs.Find(j => j.idDeploy == idd);

    /// <summary>
    /// Records a jib as placed with the given transform and materials (ids below 1 are stored as 0) and
    /// pushes the undo action that placed it. <paramref name="idd"/> -1 asks for a new deploy id; a given
    /// id replaces the record that has it. Returns the deploy id, or -1 (logged) when no id below 1000
    /// is left or the given id is not one.
    /// </summary>
    public int AddJib(int idp, int idd, Vector3 pos, Vector3 rot, Vector3 sca, MatIds mats)
    {
        if (idd == -1)
        {
            if (idDepInc >= JibKind.NameLimit)
            {
                Log.Warning("jib list: no deploy id left for kind " + idp);
                return -1;
            }
            idd = idDepInc++;
        }
        else if (idd < 0 || idd >= JibKind.NameLimit)
        {
            Log.Warning("jib list: deploy id " + idd + " refused");
            return -1;
        }
        else if (idd >= idDepInc)
            idDepInc = idd + 1;

        var jib = new Jib { idPrefab = idp, idDeploy = idd, pos = pos, rot = rot, sca = sca, Mats = Stored(mats) };
        Jibs.RemoveAll(j => j.idDeploy == idd);
        Jibs.Add(jib);
        var before = jib.Copy();
        before.pos.Y = Jib.HiddenY;
        stackAction(before, jib.Copy());
        return idd;
    }

    /// <summary>
    /// The jib's new transform and materials: when anything differs from its record, pushes the undo
    /// action and moves the record to the end of the list. Returns whether anything changed.
    /// </summary>
    public bool SetInfo(int idd, Vector3 pos, Vector3 rot, Vector3 sca, MatIds mats)
    {
        var from = GetJib(idd);
        if (from == null)
        {
            Log.Warning("jib list: no record " + idd);
            return false;
        }
        var to = from.Copy();
        (to.pos, to.rot, to.sca, to.Mats) = (pos, rot, sca, Stored(mats));
        if (to.SameState(from)) return false;
        stackAction(from.Copy(), to.Copy());
        Jibs.Remove(from);
        Jibs.Add(to);
        return true;
    }

    /// <summary>Takes a jib out of the park: height -100 with its x and z, no rotation, scale one.</summary>
    public void Hide(int idd)
    {
        var j = GetJib(idd);
        if (j != null)
            SetInfo(idd, new Vector3(j.pos.X, Jib.HiddenY, j.pos.Z), Vector3.Zero, Vector3.One, j.Mats);
    }

    /// <summary>Only ids above 0 are kept; the others stand for "none" and are stored as 0.</summary>
    private static MatIds Stored(MatIds m) =>
        new(Math.Max(m.Bank, 0), Math.Max(m.Edge, 0), Math.Max(m.Rail, 0), Math.Max(m.Container, 0));

    /// <summary>The number of placed records (height above -100).</summary>
    public int GetJibsCount() => Jibs.Count(j => j.IsPlaced);

    /// <summary>The smallest deploy id among the hidden records of kind <paramref name="idp"/>, or -1.</summary>
    public int IsExistJibUnder(int idp)
    {
        int best = -1;
        foreach (var j in Jibs)
            if (j.idPrefab == idp && !j.IsPlaced && (best == -1 || j.idDeploy < best))
                best = j.idDeploy;
        return best;
    }

    /// <summary>
    /// Replaces the records by those read back from the scene's active jib objects, in their order, and
    /// raises <see cref="idDepInc"/> above every deploy id found.
    /// </summary>
    public void ReserveAllJib(IEnumerable<Jib> observed)
    {
        Jibs.Clear();
        foreach (var j in observed)
        {
            Jibs.Add(j.Copy());
            if (j.idDeploy >= idDepInc) idDepInc = j.idDeploy + 1;
        }
    }

    /// <summary>Links two warps as a pair, dropping any pair either of them was in before.</summary>
    public void SetWarpTwins(int a, int b)
    {
        foreach (int w in new[] { a, b })
            if (warpTwins.Remove(w, out int old) && warpTwins.GetValueOrDefault(old, -1) == w)
                warpTwins.Remove(old);
        warpTwins[a] = b;
        warpTwins[b] = a;
    }

    /// <summary>The deploy id of a warp's partner (its <c>ToWarp</c>), or -1.</summary>
    public int GetWarpTwin(int idd) => warpTwins.GetValueOrDefault(idd, -1);

    /// <summary>
    /// The park text of the placed records in list order, except that a warp's placed partner is written
    /// right after it: loading pairs warp entries in text order, so the pairs come back as they were.
    /// </summary>
    public string ToParkText(int idmg)
    {
        var placed = Jibs.Where(j => j.IsPlaced).ToList();
        var written = new HashSet<int>();
        var order = new List<Jib>();
        foreach (var j in placed)
        {
            if (!written.Add(j.idDeploy)) continue;
            order.Add(j);
            if (j.idPrefab != JibKind.Warp) continue;
            var twin = placed.Find(t => t.idDeploy == GetWarpTwin(j.idDeploy));
            if (twin != null && written.Add(twin.idDeploy)) order.Add(twin);
        }
        return ParkText.Write(idmg, order);
    }

    /// <summary>Pushes an action; actions undone at that moment are dropped first, so they cannot be redone.</summary>
    public void stackAction(Jib frm, Jib to)
    {
        if (cntUndo > 0)
        {
            actions.RemoveRange(Math.Max(0, actions.Count - cntUndo), Math.Min(cntUndo, actions.Count));
            cntUndo = 0;
        }
        actions.Add(new UnReAct(frm, to));
    }

    public void ResetAction()
    {
        actions.Clear();
        cntUndo = 0;
    }

    /// <summary>The number of actions, undone ones included.</summary>
    public int GetActionCount() => actions.Count;

    public bool IsUndo() => cntUndo < actions.Count;

    public bool IsRedo() => cntUndo > 0;

    /// <summary>
    /// The record to go back to, or null when everything is undone. Undoing a removal raises the hidden
    /// record by 100, so the jib counts as placed again until the editor applies the snapshot.
    /// </summary>
    public Jib? Undo()
    {
        if (cntUndo >= actions.Count) return null;
        cntUndo++;
        var act = actions[actions.Count - cntUndo];
        if (act.toStatus.pos.Y == Jib.HiddenY) RaiseIfHidden(act.toStatus.idDeploy);
        return act.fromStatus;
    }

    /// <summary>The record to go forward to, or null when nothing is undone. Redoing a placement raises
    /// the hidden record by 100.</summary>
    public Jib? Redo()
    {
        if (cntUndo == 0) return null;
        var act = actions[actions.Count - cntUndo];
        cntUndo--;
        if (act.fromStatus.pos.Y == Jib.HiddenY) RaiseIfHidden(act.fromStatus.idDeploy);
        return act.toStatus;
    }

    private void RaiseIfHidden(int idd)
    {
        var j = GetJib(idd);
        if (j != null && j.pos.Y == Jib.HiddenY) j.pos.Y += 100f;
    }
}
