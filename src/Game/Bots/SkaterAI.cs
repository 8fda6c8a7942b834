using ParkRider.Game.Core;
using ParkRider.Game.Skaters;
using ParkRider.Platform.Scene;

namespace ParkRider.Game.Bots;

/// <summary>The bot driver of a skater; holds the bot's identity in battles.</summary>
public class SkaterAI : Component
{
    public Skater? skater;
    public BotInfo? botInfo;

    /// <summary>
    /// Called first in each physics step of the bot's skater, before the step reads its inputs: the place where the
    /// driver writes this step's <see cref="Skater.VecPush"/>, <see cref="Skater.VecOllie"/> and
    /// <see cref="Skater.TimeOllieBtn"/> (see docs/skater-inputs.md). It writes nothing yet, so a bot stands where it landed.
    /// </summary>
    public void DriveStep()
    {
    }
}
