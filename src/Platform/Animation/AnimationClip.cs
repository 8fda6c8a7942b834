namespace ParkRider.Platform.Animation;

/// <summary>What a clip does when its time reaches its length.</summary>
public enum WrapMode
{
    /// <summary>Plays once, stops at the end and holds the last pose; the state then no longer counts as playing.</summary>
    Once,

    /// <summary>Starts over at the end.</summary>
    Loop,

    /// <summary>Holds the last pose and keeps playing: time and normalized time grow past the end.</summary>
    ClampForever,
}

/// <summary>The curves of one bone, found by its path of names from the animator's object ("Hips/Spine/Chest").</summary>
public sealed record BoneCurves(string Path, RotationCurve? Rotation = null, Vector3Curve? Position = null, Vector3Curve? Scale = null);

/// <summary>A named motion: curves for the local rotation, position and scale of bones, and events, over a length.</summary>
public sealed class AnimationClip
{
    private readonly BoneCurves[] bones;
    private readonly AnimationEvent[] events;

    public AnimationClip(string name, float length, WrapMode wrapMode, IEnumerable<BoneCurves> bones,
        IEnumerable<AnimationEvent>? events = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(length) || length <= 0f)
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip needs a positive length.");
        Name = name;
        Length = length;
        WrapMode = wrapMode;
        this.bones = bones.ToArray();
        var paths = new HashSet<string>(StringComparer.Ordinal);
        foreach (var b in this.bones)
        {
            if (!paths.Add(b.Path)) throw new ArgumentException($"Clip {name}: bone {b.Path} has two sets of curves.", nameof(bones));
            CheckKeys(b.Path, b.Rotation?.Keys.Select(k => k.Time));
            CheckKeys(b.Path, b.Position?.Keys.Select(k => k.Time));
            CheckKeys(b.Path, b.Scale?.Keys.Select(k => k.Time));
        }
        // Stable: events at the same time fire in the order they were given.
        this.events = (events ?? []).OrderBy(e => e.Time).ToArray();
        foreach (var e in this.events)
            if (e.Time > length) throw new ArgumentException($"Clip {name}: event {e} lies after the end {length}.", nameof(events));
    }

    public string Name { get; }
    public float Length { get; }
    public WrapMode WrapMode { get; }
    public IReadOnlyList<BoneCurves> Bones => bones;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    // The array itself, so that the per-frame walk needs no enumerator.
    internal AnimationEvent[] EventArray => events;

    private void CheckKeys(string path, IEnumerable<float>? times)
    {
        if (times is null) return;
        foreach (var t in times)
            if (t > Length) throw new ArgumentException($"Clip {Name}: a key of {path} at {t} lies after the end {Length}.");
    }

    public override string ToString() => Name;
}
