using System.Numerics;

namespace ParkRider.Platform.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>One finger on the screen this frame; positions are window pixels, y down.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase)
{
    /// <summary>The finger id of the mouse while its left button is held; backends number real touches from 1.</summary>
    public const int MouseId = 0;
}

/// <summary>A finger a backend reports as down this frame.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);
