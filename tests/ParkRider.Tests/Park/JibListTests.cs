/*
 * Exercises JibList, the record of a park's jibs: deploy ids, hiding and reuse, the undo stack,
 * warp pairs and the park text. Adding, changing and hiding a jib each push an action, so tests
 * that count or undo later steps call ResetAction after their set-up. Undo and Redo hand back the
 * jib state to show, and applying it is partly the caller's work. A hidden jib keeps its record
 * but lies at y -100, which leaves it out of the count and of the saved text.
 */
using System.Numerics;
using ParkRider.Game.Park;

namespace ParkRider.Tests.Park;

public class JibListTests : ParkFixture
{
    private static readonly MatIds NoMats = MatIds.None;

    /// <summary>
    /// An idd of -1 asks the list for the next free deploy id; another value is used as the id
    /// itself.
    /// </summary>
    private static int Add(JibList list, int idp, float x, int idd = -1) =>
        list.AddJib(idp, idd, new Vector3(x, 0, 0), Vector3.Zero, Vector3.One, NoMats);

    /// <summary>
    /// Passes the record's own materials back, so that only the position can differ. The jib must
    /// exist, since the result of GetJib is used without a null check.
    /// </summary>
    private static void Move(JibList list, int idd, float x) =>
        list.SetInfo(idd, new Vector3(x, 0, 0), Vector3.Zero, Vector3.One, list.GetJib(idd)!.Mats);

    [Fact]
    public void New_jibs_get_the_next_deploy_ids_and_a_given_id_replaces_its_record()
    {
        var list = new JibList();

        Assert.Equal([0, 1, 2], new[] { Add(list, 5, 1), Add(list, 8, 2), Add(list, 5, 3) });
        Assert.Equal(7, Add(list, 21, 4, idd: 7));
        // The given id 7 lifts the next id to 8, so later jibs cannot collide with it. Reusing id
        // 1, below that mark, leaves it at 8.
        Assert.Equal(8, list.idDepInc);
        Assert.Equal(1, Add(list, 9, 5, idd: 1));
        Assert.Equal(8, list.idDepInc);

        // The replaced record leaves its old place and the new one goes to the end, so id 1 now
        // comes last. The order of the list shows in the park text.
        Assert.Equal([(0, 5), (2, 5), (7, 21), (1, 9)], list.Jibs.Select(j => (j.idDeploy, j.idPrefab)));
        Assert.Equal(new MatIds(0, 0, 0, 0), list.GetJib(1)!.Mats);
    }

    [Fact]
    public void Deploy_ids_stay_below_1000()
    {
        var list = new JibList { idDepInc = 999 };

        Assert.Equal(999, Add(list, 5, 1));
        Assert.Equal(-1, Add(list, 5, 2));
        Assert.Equal(-1, Add(list, 5, 3, idd: 1000));
        Assert.Single(list.Jibs);
        // Running out of ids and being given 1000 are both refused with -1, no record and one
        // warning each.
        Assert.Equal(2, Warnings.Count);
    }

    [Fact]
    public void A_hidden_jib_is_found_for_reuse_by_its_kind_and_smallest_id()
    {
        var list = new JibList();
        for (int i = 0; i < 4; i++) Add(list, i % 2 == 0 ? 5 : 8, i);
        // Ids 0 and 2 are of kind 5, and 2 is hidden first, so the search has to go by the
        // smallest id and not by the order of hiding.
        list.Hide(2);
        list.Hide(0);
        list.Hide(1);

        Assert.Equal(0, list.IsExistJibUnder(5));
        Assert.Equal(1, list.IsExistJibUnder(8));
        Assert.Equal(-1, list.IsExistJibUnder(21));
        Assert.Equal(1, list.GetJibsCount());
        var hidden = list.GetJib(2)!;
        Assert.Equal((new Vector3(2, -100, 0), Vector3.Zero, Vector3.One), (hidden.pos, hidden.rot, hidden.sca));
    }

    [Fact]
    public void An_update_that_changes_nothing_pushes_no_action()
    {
        var list = new JibList();
        Add(list, 5, 1);
        list.ResetAction();

        // 1.000001 is a different float from 1, so positions are compared with a tolerance. A
        // change of one material id is enough to count as an action.
        Move(list, 0, 1.000001f);
        Assert.Equal(0, list.GetActionCount());

        Assert.True(list.SetInfo(0, new Vector3(1, 0, 0), Vector3.Zero, Vector3.One, new MatIds(3, 0, 0, 0)));
        Assert.Equal(1, list.GetActionCount());
    }

    [Fact]
    public void Undo_and_redo_walk_the_stack_and_a_new_action_drops_what_was_undone()
    {
        var list = new JibList();
        Add(list, 5, 0);
        list.ResetAction();
        Move(list, 0, 1);
        Move(list, 0, 2);
        Move(list, 0, 3);

        Assert.Equal((true, false), (list.IsUndo(), list.IsRedo()));
        Assert.Equal(2f, list.Undo()!.pos.X);
        Assert.Equal(1f, list.Undo()!.pos.X);
        // Undone actions stay on the stack for Redo, so the count is still 3 after two undos.
        Assert.Equal((true, true, 3), (list.IsUndo(), list.IsRedo(), list.GetActionCount()));
        Assert.Equal(2f, list.Redo()!.pos.X);
        Assert.Equal(1f, list.Undo()!.pos.X);
        Assert.Equal(0f, list.Undo()!.pos.X);
        Assert.Null(list.Undo());
        Assert.Equal((false, true), (list.IsUndo(), list.IsRedo()));

        // Every action is undone; a new one replaces them all.
        list.stackAction(list.GetJib(0)!.Copy(), list.GetJib(0)!.Copy());
        Assert.Equal((1, 0, false), (list.GetActionCount(), list.cntUndo, list.IsRedo()));
        Assert.Null(list.Redo());
    }

    [Fact]
    public void After_a_save_neither_undo_nor_redo_is_offered()
    {
        var list = new JibList();
        Add(list, 5, 0);
        Move(list, 0, 1);
        Move(list, 0, 2);
        list.Undo();

        // Saving from the edit screen writes the park, then empties the stack.
        string saved = list.ToParkText(0);
        // The text is taken first; emptying the stack then leaves the records alone and only ends
        // undo and redo.
        list.ResetAction();

        Assert.Equal((false, false, 0), (list.IsUndo(), list.IsRedo(), list.GetActionCount()));
        Assert.Null(list.Undo());
        Assert.Null(list.Redo());
        // The text has x 2, not the 1 that Undo handed back: undoing a move returns the state, and
        // nothing here writes it into the record.
        Assert.Contains("\"c\":\"2,0,0\"", saved);
    }

    [Fact]
    public void Undoing_a_removal_counts_the_jib_again_and_redoing_it_does_not_raise_it_twice()
    {
        var list = new JibList();
        Add(list, 5, 4);
        Add(list, 8, 6);
        list.ResetAction();
        list.Hide(0);
        Assert.Equal(1, list.GetJibsCount());

        var back = list.Undo()!;

        Assert.Equal(new Vector3(4, 0, 0), back.pos);
        Assert.Equal(2, list.GetJibsCount());
        // The record itself is raised from y -100 to 0 here, not just the returned copy, and that
        // is why the jib counts again.
        Assert.Equal(0f, list.GetJib(0)!.pos.Y);
        Assert.Equal(-100f, list.Redo()!.pos.Y);
    }

    [Fact]
    public void Redoing_a_placement_counts_the_jib_again()
    {
        var list = new JibList();
        Add(list, 5, 4);
        var undone = list.Undo()!;
        Assert.Equal(-100f, undone.pos.Y);
        // Does the caller's part of the undo by writing the returned state into the record. At y
        // -100 the jib no longer counts.
        list.GetJib(0)!.pos = undone.pos;
        Assert.Equal(0, list.GetJibsCount());

        Assert.Equal(0f, list.Redo()!.pos.Y);
        Assert.Equal(1, list.GetJibsCount());
    }

    [Fact]
    public void The_park_text_holds_placed_jibs_only_with_each_warp_pair_side_by_side()
    {
        var list = new JibList();
        Add(list, 59, 1);   // 0, pairs with 3
        Add(list, 59, 2);   // 1, pairs with 2
        Add(list, 59, 3);   // 2
        Add(list, 59, 4);   // 3
        Add(list, 41, 5);   // 4, hidden below
        Add(list, 21, 6);   // 5
        list.SetWarpTwins(0, 3);
        list.SetWarpTwins(1, 2);
        list.Hide(4);
        Move(list, 0, 7);

        var layout = ParkText.Read(list.ToParkText(5))!;

        Assert.Equal(5, layout.idmg);
        // Moving jib 0 puts its record last, so the list runs 1, 2, 3, 4, 5, 0. Jib 1 (x 2) is
        // written with its twin 2 (x 3), jib 3 (x 4) pulls its twin 0 (x 7) forward, the hidden 4
        // is left out, and 5 (x 6) ends the text.
        Assert.Equal([2f, 3f, 4f, 7f, 6f], layout.parkInfo.Select(j => j.pos.X));
        Assert.Equal([59, 59, 59, 59, 21], layout.parkInfo.Select(j => j.idPrefab));
    }

    [Fact]
    public void A_warp_linked_again_leaves_its_old_partner_unlinked()
    {
        var list = new JibList();
        list.SetWarpTwins(0, 1);
        list.SetWarpTwins(0, 2);

        // Links hold in both directions. Jib 0 now points to 2 and back, and 1 must drop to -1 or
        // it would still lead to a gate that no longer leads to it.
        Assert.Equal((2, 0, -1), (list.GetWarpTwin(0), list.GetWarpTwin(2), list.GetWarpTwin(1)));
    }

    [Fact]
    public void Rebuilding_from_the_scene_keeps_the_next_id_above_every_id_found()
    {
        var list = new JibList { idDepInc = 3 };
        list.ReserveAllJib([new Jib { idPrefab = 5, idDeploy = 12 }, new Jib { idPrefab = 8, idDeploy = 1 }]);

        Assert.Equal(13, list.idDepInc);
        Assert.Equal([12, 1], list.Jibs.Select(j => j.idDeploy));

        // An empty scene clears nothing from the id counter: it stays at 13, so it only moves
        // upwards when rebuilding.
        list.ReserveAllJib([]);
        Assert.Equal(13, list.idDepInc);
    }
}
