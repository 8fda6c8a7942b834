namespace ParkRider.Platform.Animation;

/// <summary>Which parameter an animation event was given; it picks the handler overload.</summary>
public enum AnimationEventParameter { None, String, Int, Float }

/// <summary>
/// A call embedded in a clip: when the clip's time passes <see cref="Time"/>, the animator calls the method named
/// <see cref="FunctionName"/> on the components of its object.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), time, "Not a time of the clip.");
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        Time = time;
        FunctionName = functionName;
    }

    public AnimationEvent(float time, string functionName, string parameter) : this(time, functionName)
    {
        StringParameter = parameter;
        Parameter = AnimationEventParameter.String;
    }

    public AnimationEvent(float time, string functionName, int parameter) : this(time, functionName)
    {
        IntParameter = parameter;
        Parameter = AnimationEventParameter.Int;
    }

    public AnimationEvent(float time, string functionName, float parameter) : this(time, functionName)
    {
        FloatParameter = parameter;
        Parameter = AnimationEventParameter.Float;
    }

    public float Time { get; }
    public string FunctionName { get; }
    public AnimationEventParameter Parameter { get; }
    public string StringParameter { get; } = "";
    public int IntParameter { get; }
    public float FloatParameter { get; }

    /// <summary>The handler of this event by the component type it was sent to, null for none; filled as it is sent.</summary>
    internal Dictionary<Type, EventReceivers.Receiver?>? Handlers;

    public override string ToString() => $"{FunctionName}@{Time}";
}
