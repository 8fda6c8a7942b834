using System.Numerics;
using ParkRider.Platform.Input;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using ParkRider.Tests.Input;

namespace ParkRider.Tests.UI;

public class TextFieldAndListTests
{
    private static (UiScene Scene, UITextField Field, FocusGroup Group, UIButton Other) Form(int maxLength)
    {
        var scene = new UiScene();
        var group = scene.Canvas.GameObject.AddComponent<FocusGroup>();
        var field = scene.Add<UITextField>("name", new Vector2(100, 100), new Vector2(600, 100));
        field.Label = new GameObject("text", field.GameObject.Transform).AddComponent<UIText>();
        field.MaxLength = maxLength;
        var other = scene.Button("ok", new Vector2(100, 300), new Vector2(300, 100));
        group.Add(field, other);
        scene.Frame();
        return (scene, field, group, other);
    }

    private static void Type(UiScene scene, string text)
    {
        scene.Hardware.Text = text;
        scene.Frame();
    }

    [Theory]
    [InlineData(0, "Ann", "", "Ann")]
    [InlineData(0, "Ann", "B", "An")]
    [InlineData(0, "Ann", "BBBB", "")]                   // Backspace on an empty field does nothing
    [InlineData(5, "Ann_Lee.x", "", "Ann_L")]            // the limit drops what does not fit
    [InlineData(0, "e\u0301a\U0001F600", "B", "e\u0301a")] // Backspace takes a whole character, a surrogate pair too
    [InlineData(0, "e\u0301a\U0001F600", "BB", "e\u0301")]
    [InlineData(0, "e\u0301", "B", "")]                  // and a letter with its combining mark
    public void A_focused_field_takes_typed_characters_and_backspace(int maxLength, string typed, string backspaces, string expected)
    {
        var (scene, field, _, _) = Form(maxLength);
        Type(scene, typed);
        foreach (var _ in backspaces) scene.Tap(Key.Backspace);
        Assert.Equal(expected, field.Text);
        Assert.StartsWith(expected, field.Label!.Text);   // the caret may blink after it
    }

    [Fact]
    public void Only_the_focused_field_types_and_enter_submits_its_text()
    {
        var (scene, field, group, other) = Form(0);
        var submitted = new List<string>();
        field.Submit += submitted.Add;
        Type(scene, "Ann");
        scene.Tap(Key.Enter);
        group.SetFocus(other);
        Type(scene, "zzz");
        scene.Tap(Key.Backspace);
        Assert.Equal("Ann", field.Text);
        Assert.Equal("Ann", field.Label!.Text);          // no caret while not focused
        Assert.Equal(new[] { "Ann" }, submitted);

        scene.Press(new Vector2(300, 150));               // a click gives it the focus back
        scene.Release(new Vector2(300, 150));
        Assert.Same(field, group.Focused);
        Type(scene, "!");
        Assert.Equal("Ann!", field.Text);
    }

    /// <summary>A 150-row list of 100-unit rows in a 450-unit view at (100, 100).</summary>
    private static (UiScene Scene, UIScrollList List, List<int> Clicked, int[] Binds) LongList()
    {
        var scene = new UiScene();
        var group = scene.Canvas.GameObject.AddComponent<FocusGroup>();
        var list = scene.Add<UIScrollList>("list", new Vector2(100, 100), new Vector2(600, 450));
        var binds = new int[1];
        list.RowHeight = 100f;
        list.CreateRow = parent =>
        {
            var row = new GameObject("row", parent.Transform);
            row.AddComponent<UIImage>();
            return row;
        };
        list.BindRow = (_, _) => binds[0]++;
        list.Thumb = new GameObject("thumb", list.GameObject.Transform).AddComponent<UIRect>();
        list.Count = 150;
        var clicked = new List<int>();
        list.RowClicked += clicked.Add;
        var after = scene.Button("after", new Vector2(100, 700), new Vector2(300, 100));
        group.Add(list, after);
        scene.Frame();
        return (scene, list, clicked, binds);
    }

    private static int[] ShownRows(UIScrollList list) =>
        list.GameObject.Transform.Children.Select(t => list.IndexOf(t.GameObject)).Where(i => i >= 0).Order().ToArray();

    [Fact]
    public void A_long_list_makes_only_the_rows_in_view_and_clips_the_rest()
    {
        var (scene, list, _, binds) = LongList();
        Assert.Equal(6, list.RowObjectCount);             // 4.5 rows in view, plus one
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, ShownRows(list));
        var bound = binds[0];
        scene.Frames(10);
        Assert.Equal(bound, binds[0]);                    // nothing moved, nothing filled again

        // Row 5 lies at 600..700, below the view's end at 550: it neither draws nor takes a click there.
        var row5 = UISystem.DrawList(scene.Engine).Single(e => e.GameObject.Transform.Parent == list.Transform && list.IndexOf(e.GameObject) == 5);
        Assert.Equal(550f, row5.Clip!.Value.Y + row5.Clip.Value.Height);
        Assert.Null(UISystem.Raycast(scene.Engine, new Vector2(300, 620)));
        Assert.NotNull(UISystem.Raycast(scene.Engine, new Vector2(300, 520)));
    }

    [Fact]
    public void The_wheel_and_a_drag_scroll_and_a_click_selects_the_row_under_the_pointer()
    {
        var (scene, list, clicked, _) = LongList();
        scene.Hardware.Mouse = new Vector2(300, 300);
        scene.Hardware.Wheel = -2f;                       // two steps towards the user: down 3 rows
        scene.Frame();
        scene.Frame();
        Assert.Equal(300f, list.ScrollOffset);
        Assert.Equal(new[] { 3, 4, 5, 6, 7, 8 }, ShownRows(list));
        Assert.Equal((0.02f, 0.05f), (list.Thumb!.AnchorMin.Y, list.Thumb.AnchorMax.Y));   // rows 3 to 7.5 of 150

        scene.Press(new Vector2(300, 300));
        scene.MoveTo(new Vector2(300, 250));
        scene.Release(new Vector2(300, 150));             // dragged up 150: scrolled down 150, no click
        Assert.Equal(450f, list.ScrollOffset);
        Assert.Empty(clicked);

        scene.Press(new Vector2(300, 230));               // 130 into the view + 450 scrolled = row 5
        scene.Release(new Vector2(302, 232));
        Assert.Equal(new[] { 5 }, clicked);
        Assert.Equal(5, list.Selected);

        scene.Hardware.Mouse = new Vector2(300, 300);
        scene.Hardware.Wheel = -500f;                     // far past the end: stops at the last row
        scene.Frame();
        Assert.Equal(150 * 100f - 450f, list.ScrollOffset);
    }

    [Fact]
    public void Keys_move_the_selection_keep_it_in_view_and_leave_the_list_at_its_ends()
    {
        var (scene, list, clicked, _) = LongList();
        var group = scene.Canvas.GameObject.GetComponent<FocusGroup>()!;
        Assert.Same(list, group.Focused);
        for (var i = 0; i < 7; i++) scene.Tap(Key.Down);
        Assert.Equal(6, list.Selected);                   // the first Down selects row 0
        Assert.Equal(250f, list.ScrollOffset);            // row 6 (600..700) ends at the view's bottom
        scene.Tap(Key.Enter);
        Assert.Equal(new[] { 6 }, clicked);

        list.Selected = 149;
        scene.Tap(Key.Down);                              // past the last row the focus moves on
        Assert.Equal("after", (group.Focused as UIButton)?.GameObject.Name);
        Assert.Equal(149, list.Selected);
    }

    [Fact]
    public void A_mask_clips_what_its_children_hit()
    {
        var scene = new UiScene();
        var mask = scene.Add<UIMask>("mask", new Vector2(100, 100), new Vector2(200, 200));
        var inner = scene.Add<UIMask>("inner", new Vector2(150, 0), new Vector2(200, 200), mask.GameObject);
        var child = scene.Button("child", new Vector2(0, 0), new Vector2(400, 400), inner.GameObject);
        scene.Frame();
        Assert.Same(child.GameObject, UISystem.Raycast(scene.Engine, new Vector2(280, 150))?.GameObject);
        Assert.Null(UISystem.Raycast(scene.Engine, new Vector2(320, 150)));   // inside the inner mask, outside the outer
        Assert.Null(UISystem.Raycast(scene.Engine, new Vector2(240, 150)));   // inside the outer, left of the inner
        var element = UISystem.DrawList(scene.Engine).Single(e => e.GameObject == child.GameObject);
        Assert.Equal(new Rect(250, 100, 50, 200), element.Clip);
    }
}
