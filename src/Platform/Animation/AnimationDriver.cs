using System.Runtime.CompilerServices;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;

namespace ParkRider.Platform.Animation;

/// <summary>Advances the enabled animators of one engine in its animation phase, in the order they were enabled.</summary>
internal sealed class AnimationDriver
{
    private static readonly ConditionalWeakTable<Engine, AnimationDriver> Drivers = new();

    // Removal leaves a gap so that a handler can disable animators while the list is being walked.
    private readonly List<Animator?> animators = new();
    private bool hasGaps;

    /// <summary>Whether the animators pose their bones; see <see cref="Animator.SetPosing"/>.</summary>
    public bool Posing { get; set; } = true;

    public static AnimationDriver Of(Engine engine) =>
        Drivers.GetValue(engine, e =>
        {
            var d = new AnimationDriver();
            e.AnimationPhase += d.Run;
            return d;
        });

    public void Add(Animator a) => animators.Add(a);

    public void Remove(Animator a)
    {
        var i = animators.IndexOf(a);
        if (i < 0) return;
        animators[i] = null;
        hasGaps = true;
    }

    private void Run(float dt)
    {
        var count = animators.Count;
        for (var i = 0; i < count; i++)
        {
            var a = animators[i];
            if (a is null) continue;
            try { a.Advance(dt, Posing); }
            catch (Exception e) { Log.Exception(e); }
        }
        if (!hasGaps) return;
        animators.RemoveAll(a => a is null);
        hasGaps = false;
    }
}
