using RungRunner.Engine;
using RungRunner.Game;

namespace RungRunner.App.Autoplay;

/// <summary>One thing on the track ahead, as the autoplayer sees it: its rule and where it reacts.</summary>
internal struct TrackItem
{
    /// <summary>What it does to the character, in the object's own words.</summary>
    public ITrackRule Rule;
    /// <summary>The component, to read where it is now (sliding gates move).</summary>
    public Component Source;
    public Collider? Trigger;
    public float MinZ;
}
