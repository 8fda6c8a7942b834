using System.Numerics;
using ParkRider.Game.Content;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using ParkRider.Tests.Park;
using ParkRider.Tests.Support;

namespace ParkRider.Tests.Content;

/// <summary>
/// The add board's pictures: each kind is framed whole and drawn once; without a renderer nothing is drawn or
/// kept, so a window opened later still gets every picture. The renderer is a stand-in that records its shots.
/// </summary>
[Collection(Serial.Name)]
public sealed class JibThumbnailsTests : PrefsFixture
{
    private readonly List<OffscreenShot> shots = new();
    private readonly BoxJibFactory factory = new();

    public override void Dispose()
    {
        OffscreenRender.Renderer = null;
        base.Dispose();
    }

    private void InstallRenderer() => OffscreenRender.Renderer = shot =>
    {
        shots.Add(shot);
        return new UITexture(shot.Width, shot.Height, new byte[shot.Width * shot.Height * 4]);
    };

    [Fact]
    public void A_kind_is_drawn_once_whole_in_view_and_leaves_nothing_in_the_scene()
    {
        var thumbnails = new JibThumbnails(() => factory);
        InstallRenderer();

        var first = thumbnails.Get(2);
        var again = thumbnails.Get(2);
        thumbnails.BuildAll([2, 3, 3]);

        Assert.NotNull(first);
        Assert.Same(first, again);
        Assert.Equal([2, 3], factory.Made.Select(m => m.Kind));
        var shot = shots[0];
        Assert.Equal((JibThumbnails.Size, JibThumbnails.Size), (shot.Width, shot.Height));
        // Kind 2 is a 2 x 1 x 12 box standing on the ground: framed about its centre, with all of it in the view.
        Assert.Equal(new Vector3(0f, 0.5f, 0f), shot.Target);
        var radius = new Vector3(2f, 1f, 12f).Length() / 2f;
        var distance = Vector3.Distance(shot.Eye, shot.Target);
        Assert.InRange(radius / distance, 0f, MathF.Sin(shot.FieldOfView * MathF.PI / 360f));
        Assert.True(shot.Eye.Y > shot.Target.Y && shot.Eye.Z < shot.Target.Z, "seen from the front, above");
        Assert.DoesNotContain(engine.Objects, go => !go.IsDestroyed && go.Name is "thumbnail" or "box");
    }

    [Fact]
    public void Without_a_renderer_nothing_is_drawn_or_kept_and_a_failing_template_gives_no_picture()
    {
        var thumbnails = new JibThumbnails(() => factory);
        Assert.Null(thumbnails.Get(2));
        thumbnails.BuildAll([2]);
        Assert.Empty(factory.Made);

        InstallRenderer();
        factory.Broken.Add(4);
        TestLog.Current.Expecting("the picture of kind 4 failed");
        Assert.NotNull(thumbnails.Get(2));
        Assert.Null(thumbnails.Get(4));
    }
}
