using RungRunner.Engine;

namespace RungRunner.App.Autoplay;

/// <summary>One thing on the track ahead, as the autoplayer sees it: its kind, its numbers and where it reacts.</summary>
internal struct TrackItem
{
    public TrackItemKind Kind;
    /// <summary>The component, to read whether it has already reacted and where it is now (sliding gates move).</summary>
    public Component Source;
    public Collider? Trigger;
    /// <summary>Figure, wall: its number. Gate: the factor (2 or 4).</summary>
    public int Value;
    /// <summary>Gate: multiplies (else divides). Figure: knocks a smaller character down.</summary>
    public bool Flag;
    public float MinZ;
}
