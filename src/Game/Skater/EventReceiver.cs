using ParkRider.Platform.Scene;

namespace ParkRider.Game.Skaters;

/// <summary>
/// Receives the events embedded in the avatar's clips (the animator calls these methods by name) and hands each to
/// the callback the skater installed. The impact callback fires once.
/// </summary>
public class EventReceiver : Component
{
    public Action? actImpact;
    public Action? actPushKick;
    public Action? actRandingEnd;
    public Action? actFallOverEnd;
    public Action? actRunEnd;
    public Action? actRunRandingEnd;
    public Action? actCoffinEnd;

    public void impact()
    {
        var act = actImpact;
        act?.Invoke();
        actImpact = null;
    }

    public void PushKick() => actPushKick?.Invoke();
    public void RandingEnd() => actRandingEnd?.Invoke();
    public void FallOverEnd() => actFallOverEnd?.Invoke();
    public void RunEnd() => actRunEnd?.Invoke();
    public void RunRandingEnd() => actRunRandingEnd?.Invoke();
    public void CoffinEnd() => actCoffinEnd?.Invoke();
}
