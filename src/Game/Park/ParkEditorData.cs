using System.Numerics;
using ParkRider.Game.Core;
using ParkRider.Platform.Core;

namespace ParkRider.Game.Park;

/// <summary>
/// The loading and saving half of the park editor, on the jib records: which park a scene starts with,
/// deploying a park text within the own park's stock and count limits, pairing warps, hiding and
/// bringing back the whole park, and saving the own park to its file. The scene side mirrors the
/// records into jib objects.
/// </summary>
public sealed class ParkEditorData
{
    /// <summary>Most jibs placed in the own park at once.</summary>
    public int NumJibMax = 150;

    public readonly JibList jibList = new();
    public DB.GameMode gameMode;
    public int ParkID;
    /// <summary>The ground id of the park in the scene.</summary>
    public int idmg = GroundTextures.DefaultId;
    /// <summary>Deploy id of the selected jib, or -1.</summary>
    public int SelectIdd = -1;
    /// <summary>The partner of a warp placed in this deployment that the next warp entry moves, or -1.</summary>
    private int pendingWarp = -1;

    private readonly DBJib dbJib;
    private readonly ParkFile? file;
    private readonly ParkGenerator generator;

    /// <param name="file">The own park's file; without one (no valid user ID) the own park is not saved.</param>
    public ParkEditorData(DBJib dbJib, ParkFile? file, ParkGenerator generator)
    {
        this.dbJib = dbJib;
        this.file = file;
        this.generator = generator;
    }

    private bool IsOwnPark => gameMode == DB.GameMode.MYPARK;

    /// <summary>
    /// Builds the park a scene starts with. My park: the park file, or when there is none that reads, a
    /// generated park saved at once. Battle: the text of <paramref name="parkId"/> (the battle park).
    /// Visits deploy nothing here (they come through <see cref="ChangePark"/>).
    /// </summary>
    public void Init(DB.GameMode mode, int parkId)
    {
        gameMode = mode;
        ParkID = parkId;
        if (mode == DB.GameMode.MYPARK)
        {
            var stored = file?.Load();
            if (stored is { } park)
            {
                dbJib.JsonParkMy = park.Text;
                Deploy(park.Layout);
            }
            else
            {
                Deploy(generator.Generate(false));
                ReservePark();
            }
        }
        else if (mode == DB.GameMode.BATTLE)
            deployPark(dbJib.GetJsonPark(parkId));
        jibList.ResetAction();
    }

    /// <summary>
    /// Places every entry of a park text (see <see cref="Deploy"/>). A text that is not a park places
    /// nothing; returns whether it was one.
    /// </summary>
    public bool deployPark(string? json)
    {
        var layout = ParkText.Read(json);
        if (layout == null)
        {
            Log.Warning("deployPark: park " + ParkID + " has no readable text, nothing placed");
            return false;
        }
        Deploy(layout);
        return true;
    }

    /// <summary>
    /// Places the entries in order, on a park whose jibs are all hidden. In my park every placement takes
    /// a unit of its kind, counted from the full stock; an entry whose kind has no unit left, or that
    /// would place more than <see cref="NumJibMax"/> jibs (a warp pair counts two), is dropped. Warp
    /// entries pair up in order: the second of each two moves the partner the first one brought. If any
    /// entry was dropped, or was unreadable in the text, the own park is saved as it now stands.
    /// </summary>
    private void Deploy(ParkLayout layout)
    {
        if (IsOwnPark) dbJib.ResetRemaining();
        pendingWarp = -1;
        bool trimmed = layout.Skipped > 0;
        foreach (var entry in layout.parkInfo)
        {
            int idd;
            bool pairStarted = false;
            if (entry.idPrefab == JibKind.Warp && pendingWarp != -1)
            {
                idd = pendingWarp;
                pendingWarp = -1;
            }
            else
            {
                if (IsOwnPark && !HasRoomFor(entry.idPrefab))
                {
                    trimmed = true;
                    continue;
                }
                idd = AppearJib(entry.idPrefab);
                if (idd == -1)
                {
                    trimmed = true;
                    continue;
                }
                pairStarted = entry.idPrefab == JibKind.Warp;
            }
            jibList.SetInfo(idd, entry.pos, entry.rot, entry.sca, entry.Mats);
            // The partner waits where its warp stands until the next warp entry moves it, so a last
            // warp without a partner entry still has its partner beside it.
            if (pairStarted)
                jibList.SetInfo(pendingWarp, entry.pos, Vector3.Zero, Vector3.One, MatIds.None);
        }
        // A partner still pending belongs to this deployment only.
        pendingWarp = -1;
        idmg = layout.idmg;
        SelectIdd = -1;
        jibList.ResetAction();
        if (trimmed && IsOwnPark)
        {
            Log.Info("deployPark: entries dropped, the park file is rewritten");
            file?.KeepCopyAside();
            ReservePark();
        }
    }

    private bool HasRoomFor(int idp)
    {
        var row = dbJib.GetStockInfo(idp);
        int room = idp == JibKind.Warp ? 2 : 1;
        return row != null && row.Remain >= 1 && jibList.GetJibsCount() + room <= NumJibMax;
    }

    /// <summary>
    /// Places one jib of a kind and selects it: a hidden jib of the kind comes back (raised by 100 to its
    /// height), otherwise a new one appears at the origin. In my park it takes a unit of the kind; a warp
    /// brings its partner. Returns the deploy id, or -1 (logged) when no deploy id is left.
    /// </summary>
    public int AppearJib(int idp) => AppearJib(idp, null);

    /// <summary>Like <see cref="AppearJib(int)"/>, the jib placed with the given transform and materials
    /// in the one undo action that places it (a copy).</summary>
    public int AppearJib(int idp, (Vector3 pos, Vector3 rot, Vector3 sca, MatIds mats)? at)
    {
        int idd = jibList.IsExistJibUnder(idp);
        var hidden = idd == -1 ? null : jibList.GetJib(idd);
        var (pos, rot, sca, mats) = at ?? (hidden == null
            ? (Vector3.Zero, Vector3.Zero, Vector3.One, MatIds.None)
            : (hidden.pos + new Vector3(0, 100, 0), hidden.rot, hidden.sca, hidden.Mats));
        idd = jibList.AddJib(idp, hidden == null ? -1 : idd, pos, rot, sca, mats);
        if (idd == -1) return -1;
        SelectIdd = idd;
        if (IsOwnPark) dbJib.DecrementUnlockJib(idp);
        if (idp == JibKind.Warp && !setWarpTwin())
        {
            removeJib(idd);
            if (IsOwnPark) dbJib.IncrementUnlockJib(idp);
            SelectIdd = -1;
            return -1;
        }
        return idd;
    }

    /// <summary>
    /// Places the partner of the selected warp at its position (a hidden warp if there is one) and links
    /// the two; the partner becomes the pending partner. Takes no unit: one unit of kind 59 is one pair.
    /// </summary>
    public bool setWarpTwin()
    {
        var warp = jibList.GetJib(SelectIdd)!;
        int idd = jibList.IsExistJibUnder(JibKind.Warp);
        var hidden = idd == -1 ? null : jibList.GetJib(idd);
        idd = jibList.AddJib(JibKind.Warp, hidden == null ? -1 : idd, warp.pos, Vector3.Zero, Vector3.One,
            hidden?.Mats ?? MatIds.None);
        if (idd == -1) return false;
        jibList.SetWarpTwins(warp.idDeploy, idd);
        pendingWarp = idd;
        return true;
    }

    /// <summary>Hides one jib; the unit it holds is given back by the caller where that applies.</summary>
    public void removeJib(int idd) => jibList.Hide(idd);

    /// <summary>
    /// Removes a jib in the editor: a warp together with its partner. In my park the unit comes back
    /// (one per warp pair).
    /// </summary>
    public void ToRemove(int idd)
    {
        var j = jibList.GetJib(idd);
        if (j == null || !j.IsPlaced) return;
        int twin = j.idPrefab == JibKind.Warp ? jibList.GetWarpTwin(idd) : -1;
        if (twin != -1) removeJib(twin);
        removeJib(idd);
        if (IsOwnPark) dbJib.IncrementUnlockJib(j.idPrefab);
        if (SelectIdd == idd || SelectIdd == twin) SelectIdd = -1;
    }

    /// <summary>
    /// Undoes or redoes one action on the records and returns the record as it now is (null when there
    /// is nothing to undo or redo). In my park a jib that comes back takes its unit and one that goes
    /// gives it back; a warp pair holds one unit while either of its warps is placed.
    /// </summary>
    public Jib? ToUnRedo(bool isUndo)
    {
        var snap = isUndo ? jibList.Undo() : jibList.Redo();
        if (snap == null) return null;
        var act = jibList.actions[jibList.actions.Count - jibList.cntUndo - (isUndo ? 0 : 1)];
        // The record may already have been raised by the undo; the action says where it stood.
        var before = isUndo ? act.toStatus : act.fromStatus;
        var rec = jibList.GetJib(snap.idDeploy);
        if (rec == null) return null;
        var twin = snap.idPrefab == JibKind.Warp ? jibList.GetJib(jibList.GetWarpTwin(snap.idDeploy)) : null;
        bool twinPlaced = twin != null && twin.IsPlaced;
        bool heldBefore = before.IsPlaced || twinPlaced, heldAfter = snap.IsPlaced || twinPlaced;
        (rec.pos, rec.rot, rec.sca, rec.Mats) = (snap.pos, snap.rot, snap.sca, snap.Mats);
        if (IsOwnPark && heldAfter && !heldBefore) dbJib.DecrementUnlockJib(snap.idPrefab);
        if (IsOwnPark && heldBefore && !heldAfter) dbJib.IncrementUnlockJib(snap.idPrefab);
        SelectIdd = rec.IsPlaced ? rec.idDeploy : -1;
        return rec;
    }

    /// <summary>Saves the own park: its placed jibs to the file and to the own park text. False when the
    /// file was not written (no file, or the disk refused; logged).</summary>
    public bool ReservePark()
    {
        Log.Info("ReservePark");
        string text = jibList.ToParkText(idmg);
        dbJib.JsonParkMy = text;
        return file?.Save(text) ?? false;
    }

    /// <summary>Hides every placed jib (without giving units back; the next deployment counts afresh).</summary>
    public void HidePark()
    {
        foreach (var j in jibList.Jibs.Where(j => j.IsPlaced).Select(j => j.idDeploy).ToList())
            removeJib(j);
    }

    /// <summary>Deploys the current park's text again after <see cref="HidePark"/>.</summary>
    public void AppearPark() => deployPark(dbJib.GetJsonPark(ParkID));

    /// <summary>Replaces the park in the scene by the text of another park.</summary>
    public void ChangePark(DB.GameMode mode, int parkId)
    {
        HidePark();
        gameMode = mode;
        ParkID = parkId;
        deployPark(dbJib.GetJsonPark(parkId));
    }
}
