namespace RungRunner.Engine;

/// <summary>The ad types of the event analytics service's ad event (the game only shows rewarded videos).</summary>
public enum EventAdType
{
    Reward,
}
