/*
 * Collects the bone curves, events and wrap mode of one animation clip through chained calls, then
 * hands them to a new AnimationClip. Every channel method ends in Set, which merges the curve into
 * the one BoneCurves kept for its path, and every event goes through Add. Wrap mode is read only
 * in Build, so its last setting covers the whole clip, while interpolation goes into keys as
 * channels are added.
 */
using System.Numerics;

namespace ParkRider.Platform.Animation;

/// <summary>
/// Builds a clip in code: <c>new ClipBuilder("Push", 1f).Loop().Smooth().RotateEuler("Hips/UpperLeg.L", (0f, a), (0.5f, b))
/// .Event(0.3f, "PushKick").Build()</c>. Key lists take (time, value) pairs; the interpolation set by
/// <see cref="Linear"/> or <see cref="Smooth"/> applies to the channels added after it.
/// </summary>
public sealed class ClipBuilder
{
    private readonly string name;
    private readonly float length;
    private readonly Dictionary<string, BoneCurves> bones = new(StringComparer.Ordinal);
    /// <summary>
    /// Paths in the order they were first used. Build walks this list because a Dictionary promises
    /// no enumeration order.
    /// </summary>
    private readonly List<string> order = new();
    private readonly List<AnimationEvent> events = new();
    private WrapMode wrapMode = WrapMode.Once;
    private Interpolation interpolation = Interpolation.Linear;

    public ClipBuilder(string name, float length)
    {
        this.name = name;
        this.length = length;
    }

    public ClipBuilder Once() => Wrap(WrapMode.Once);
    public ClipBuilder Loop() => Wrap(WrapMode.Loop);
    public ClipBuilder ClampForever() => Wrap(WrapMode.ClampForever);

    public ClipBuilder Wrap(WrapMode mode)
    {
        wrapMode = mode;
        return this;
    }

    public ClipBuilder Linear()
    {
        interpolation = Interpolation.Linear;
        return this;
    }

    public ClipBuilder Smooth()
    {
        interpolation = Interpolation.Smooth;
        return this;
    }

    public ClipBuilder Rotate(string path, params (float Time, Quaternion Value)[] keys) =>
        Rotate(path, new RotationCurve(keys.Select(k => new Keyframe<Quaternion>(k.Time, k.Value, interpolation))));

    /// <summary>Rotation keys as Euler angles in degrees; see <see cref="RotationCurve.FromEuler(IEnumerable{Keyframe{Vector3}})"/>.</summary>
    public ClipBuilder RotateEuler(string path, params (float Time, Vector3 Degrees)[] keys) =>
        Rotate(path, RotationCurve.FromEuler(keys.Select(k => new Keyframe<Vector3>(k.Time, k.Degrees, interpolation))));

    /// <summary>
    /// A ready-made curve keeps the interpolation of its own keys; the builder's current setting is
    /// not applied to it.
    /// </summary>
    public ClipBuilder Rotate(string path, RotationCurve curve) =>
        Set(path, "rotation", b => b.Rotation is not null, b => b with { Rotation = curve });

    public ClipBuilder Move(string path, params (float Time, Vector3 Value)[] keys) => Move(path, Curve(keys));

    public ClipBuilder Move(string path, Vector3Curve curve) =>
        Set(path, "position", b => b.Position is not null, b => b with { Position = curve });

    public ClipBuilder Scale(string path, params (float Time, Vector3 Value)[] keys) => Scale(path, Curve(keys));

    public ClipBuilder Scale(string path, Vector3Curve curve) =>
        Set(path, "scale", b => b.Scale is not null, b => b with { Scale = curve });

    /// <summary>
    /// The event's constructor throws here, before Build, on a negative or non-finite time or an
    /// empty name.
    /// </summary>
    public ClipBuilder Event(float time, string function) => Add(new AnimationEvent(time, function));
    public ClipBuilder Event(float time, string function, string parameter) => Add(new AnimationEvent(time, function, parameter));
    /// <summary>
    /// The literal's type picks the overload: 5 makes an Int event and 5f a Float one, which
    /// decides the handler signature preferred when it is sent.
    /// </summary>
    public ClipBuilder Event(float time, string function, int parameter) => Add(new AnimationEvent(time, function, parameter));
    public ClipBuilder Event(float time, string function, float parameter) => Add(new AnimationEvent(time, function, parameter));

    public AnimationClip Build() => new(name, length, wrapMode, order.Select(p => bones[p]), events);

    private Vector3Curve Curve((float Time, Vector3 Value)[] keys) =>
        new(keys.Select(k => new Keyframe<Vector3>(k.Time, k.Value, interpolation)));

    private ClipBuilder Add(AnimationEvent e)
    {
        events.Add(e);
        return this;
    }

    /// <summary>
    /// Each channel of a path can be set once. Move then Rotate on "Hips" leaves one entry holding
    /// both curves and one place in the order; a second Move finds Position filled and throws.
    /// </summary>
    private ClipBuilder Set(string path, string channel, Func<BoneCurves, bool> taken, Func<BoneCurves, BoneCurves> with)
    {
        if (!bones.TryGetValue(path, out var b))
        {
            b = new BoneCurves(path);
            order.Add(path);
        }
        else if (taken(b))
        {
            throw new InvalidOperationException($"Clip {name}: the {channel} of {path} is already set.");
        }
        // The with expression yields a changed copy, so it must be stored back or the new curve
        // would be lost.
        bones[path] = with(b);
        return this;
    }
}
