/*
 * Checks how UIRect turns anchors, pivot, offset and size into a screen rect, and how nesting and
 * scale carry down to children. Each test hangs GameObjects under the canvas of a UiScene, sets
 * the layout values and compares ScreenRect, in pixels, or Size, in canvas units. The canvas stays
 * 1920 units wide, so the window width sets the scale between the two.
 */
using System.Numerics;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using ParkRider.Tests.Input;

namespace ParkRider.Tests.UI;

public class UIRectTests
{
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta; the expected screen rect at 1920 x 1080 (one unit a
    // pixel) and at 960 x 720 (half a pixel a unit, the canvas 1440 units tall).
    public static TheoryData<string, float[], float[], float[]> Cases() => new()
    {
        { "centred", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 100], [910, 490, 100, 100], [455, 335, 50, 50] },
        { "top-left", [0, 0, 0, 0, 0, 0, 20, 30, 200, 100], [20, 30, 200, 100], [10, 15, 100, 50] },
        { "bottom-right", [1, 1, 1, 1, 1, 1, -20, -30, 200, 100], [1700, 950, 200, 100], [850, 655, 100, 50] },
        { "stretched, inset", [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -40], [20, 20, 1880, 1040], [10, 10, 940, 700] },
        { "bottom bar", [0, 1, 1, 1, 0.5f, 1, 0, 0, 0, 120], [0, 960, 1920, 120], [0, 660, 960, 60] },
        { "right half, pivot off", [0.5f, 0, 1, 1, 0, 0, 10, 0, -20, 0], [970, 0, 940, 1080], [485, 0, 470, 720] },
    };

    /// <summary>
    /// A side is the anchor span times the parent's side plus sizeDelta, and the pivot point sits
    /// at the anchor plus anchoredPosition. For "bottom-right" in the small window the canvas is
    /// 1920 x 1440 units: left is 1920 - 20 - 200 = 1700 and top is 1440 - 30 - 100 = 1310, which
    /// halve to 850 and 655.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_and_offsets_place_the_rect_at_both_window_sizes(string name, float[] r, float[] wide, float[] narrow)
    {
        foreach (var (window, expected) in new[] { (new Vector2(1920, 1080), wide), (new Vector2(960, 720), narrow) })
        {
            var scene = new UiScene(window);
            var go = new GameObject(name, scene.Canvas.GameObject.Transform);
            var rect = go.AddComponent<UIRect>();
            rect.AnchorMin = new(r[0], r[1]);
            rect.AnchorMax = new(r[2], r[3]);
            rect.Pivot = new(r[4], r[5]);
            rect.AnchoredPosition = new(r[6], r[7]);
            rect.SizeDelta = new(r[8], r[9]);
            Assert.Equal(new Rect(expected[0], expected[1], expected[2], expected[3]), rect.ScreenRect);
        }
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(960, 540)]
    public void Children_lay_out_in_the_parent_and_a_transform_scale_shrinks_the_subtree_about_the_pivot(float width, float height)
    {
        var scene = new UiScene(new Vector2(width, height));
        // Expected values are written for a 1920-wide window; k is 1 or 0.5, and R scales them to
        // pixels.
        var k = width / 1920;
        Rect R(float x, float y, float w, float h) => new(x * k, y * k, w * k, h * k);
        var panel = new GameObject("panel", scene.Canvas.GameObject.Transform);
        // Place uses its first argument for both anchor and pivot: the top-right corner lands at
        // (1920 - 100, 100), so the left edge is 1820 - 400 = 1420.
        panel.AddComponent<UIRect>().Place(new Vector2(1, 0), new Vector2(-100, 100), new Vector2(400, 200));
        var child = new GameObject("child", panel.Transform);
        child.AddComponent<UIRect>().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(100, 50));
        var plain = new GameObject("no rect", child.Transform);
        var grandchild = new GameObject("grandchild", plain.Transform);
        // Inset by 10 on each side, the 100 x 50 child leaves 80 x 30.
        grandchild.AddComponent<UIRect>().Stretch(10);

        Assert.Equal(R(1420, 100, 400, 200), panel.GetComponent<UIRect>()!.ScreenRect);
        Assert.Equal(R(1570, 175, 100, 50), child.GetComponent<UIRect>()!.ScreenRect);
        Assert.Equal(R(1580, 185, 80, 30), grandchild.GetComponent<UIRect>()!.ScreenRect);   // through an object without a rect

        // The panel's pivot is its top-right corner (1820, 100): halving keeps that corner in place.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Equal(R(1620, 100, 200, 100), panel.GetComponent<UIRect>()!.ScreenRect);
        // The child stays centred in the halved panel: centre (1720, 150), size 50 x 25, so it
        // starts at (1695, 137.5).
        Assert.Equal(R(1695, 137.5f, 50, 25), child.GetComponent<UIRect>()!.ScreenRect);
        Assert.Equal(R(1700, 142.5f, 40, 15), grandchild.GetComponent<UIRect>()!.ScreenRect);
        Assert.Equal(new Vector2(100, 50), child.GetComponent<UIRect>()!.Size);                     // layout units stay

        panel.Transform.LocalScale = Vector3.Zero;
        // Scale zero must collapse the whole subtree to width 0; a NaN would fail here.
        Assert.Equal(0, grandchild.GetComponent<UIRect>()!.ScreenRect.Width);
    }

    [Fact]
    public void Set_size_keeps_the_anchors_and_follows_the_parent()
    {
        var scene = new UiScene();
        var bar = new GameObject("bar", scene.Canvas.GameObject.Transform).AddComponent<UIRect>();
        bar.AnchorMin = new Vector2(0.25f, 0);
        bar.AnchorMax = new Vector2(0.75f, 0);
        bar.SetSize(new Vector2(500, 80));
        Assert.Equal(new Vector2(500, 80), bar.Size);
        // The anchors already span half of 1920, so 960 units, and SizeDelta holds only the
        // difference, -460.
        Assert.Equal(new Vector2(500 - 960, 80), bar.SizeDelta);
        bar.SetWidth(1000);
        Assert.Equal(new Vector2(1000, 80), bar.Size);
        Assert.Equal(new Vector2(0.25f, 0), bar.AnchorMin);
    }
}
