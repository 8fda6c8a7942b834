namespace ParkRider.Game.Skaters;

/// <summary>What the skater asks of the scene's sound player (found on the object named "Attach").</summary>
public interface ISkaterSounds
{
    /// <summary>Plays a named effect once at volume <paramref name="v"/>, cutting off the effect before it.</summary>
    void put(string clip, float v);

    /// <summary>Plays another skater's effect once at volume <paramref name="v"/>, over whatever plays.</summary>
    void putOther(string clip, float v);

    /// <summary>The push-kick sound, softer once the skater is rolling.</summary>
    void pushAdjust(float velmag);

    /// <summary>The rolling sound on (its volume follows the speed) or off.</summary>
    void switchRide(bool isr, float velmag);

    /// <summary>Shapes the grind sound by speed.</summary>
    void switchGrind(float velmag);

    /// <summary>Stops the effects and the rolling sound.</summary>
    void stop();
}
