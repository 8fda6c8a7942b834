using ParkRider.Game.Core;
using ParkRider.Game.Skaters;
using ParkRider.Platform.Scene;

namespace ParkRider.Game.Bots;

/// <summary>The bot driver of a skater; holds the bot's identity in battles.</summary>
public class SkaterAI : Component
{
    public Skater? skater;
    public BotInfo? botInfo;
}
