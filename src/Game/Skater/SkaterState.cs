using ParkRider.Platform.Scene;

namespace ParkRider.Game.Skaters;

/// <summary>The riding state of a skater's body; each state plays its own clip.</summary>
public class SkaterState : Component
{
    public enum State
    {
        DEFAULT = 0, IDLE = 1, PUSH = 2, TURNRIGHT = 3, TURNLEFT = 4, AIR = 5, BRAKE = 6, CROUCH = 7, OLLIE = 8,
        RANDING = 9, GRIND = 10, FALLOVER = 11, RUN = 12, RUNWAIT = 13, RUNTURNRIGHT = 14, RUNTURNLEFT = 15,
        RUNRANDING = 16, RUNJUMP = 17, RUNEND = 18, POSE = 19, COFFIN = 20, COFFINJUMP = 21, COFFINRETURN = 22,
        TIRED = 23, STAND = 24, MANUAL = 25, NOSEMANUAL = 26,
    }

    public State state = State.DEFAULT;
}
