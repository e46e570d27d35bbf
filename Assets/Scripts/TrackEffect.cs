namespace RungRunner.Game;

/// <summary>
/// The outcome of one meeting between the character and a track object: its number after it, whether the run ends
/// there, whether the object is used up, and what else the object hands the character.
/// </summary>
public readonly record struct TrackEffect
{
    /// <summary>The character's number after the meeting.</summary>
    public int Number { get; init; }

    /// <summary>The multiplier the meeting passes to <see cref="PlayerNumber.Grow"/>; 0 when it does not grow.</summary>
    public int Grow { get; init; }

    /// <summary>The multiplier the meeting passes to <see cref="PlayerNumber.Shrink"/>; 0 when it does not shrink.</summary>
    public int Shrink { get; init; }

    /// <summary>The character dies, or the level fails.</summary>
    public bool Kills { get; init; }

    /// <summary>The run is won here: the level completes, or its run part does (the finish line).</summary>
    public bool Completes { get; init; }

    /// <summary>The object is used up once met: it reacts to nothing afterwards.</summary>
    public bool Spent { get; init; }

    /// <summary>It lies below the running surface, so a character in the air passes over it (a pool).</summary>
    public bool BelowTrack { get; init; }

    /// <summary>The character jumps.</summary>
    public bool Launches { get; init; }

    /// <summary>A power-up comes on (the magnet, the shield, the skateboard).</summary>
    public bool PowersUp { get; init; }

    /// <summary>The power-up is the shield.</summary>
    public bool Shields { get; init; }

    /// <summary>Gems added to the level's tally.</summary>
    public int Gems { get; init; }

    /// <summary>Nothing happens: the number stays and the object stays as it was, to be met again.</summary>
    public static TrackEffect None(int number) => new() { Number = number };

    /// <summary>The number stays; the object is used up.</summary>
    public static TrackEffect Met(int number) => new() { Number = number, Spent = true };

    /// <summary>The number grows through <see cref="PlayerNumber.Grow"/> by <paramref name="multiplier"/>; the object is used up.</summary>
    public static TrackEffect Grown(int number, int multiplier) =>
        new() { Number = PlayerNumber.Grown(number, multiplier), Grow = multiplier, Spent = true };

    /// <summary>The number shrinks through <see cref="PlayerNumber.Shrink"/> by <paramref name="multiplier"/>; the object is used up.</summary>
    public static TrackEffect Shrunk(int number, int multiplier) =>
        new() { Number = PlayerNumber.Shrunk(number, multiplier), Shrink = multiplier, Spent = true };

    /// <summary>The character dies; <paramref name="spent"/> says whether the object is used up all the same.</summary>
    public static TrackEffect Death(int number, bool spent) => new() { Number = number, Kills = true, Spent = spent };
}
