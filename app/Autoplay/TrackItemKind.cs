namespace RungRunner.App.Autoplay;

/// <summary>What a thing on the track does to a character that runs into it.</summary>
internal enum TrackItemKind
{
    Gate,
    Figure,
    Wall,
    Obstacle,
    Water,
    Shield,
    Gem,
    Magnet,
    Skateboard,
    Ramp,
}
