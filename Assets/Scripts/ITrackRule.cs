using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// What a track object does to the character that meets it, stated once: the object's own contact handler acts on
/// it, and the built-in player reads it to look ahead. A new kind of track object that implements it is seen by the
/// built-in player as it is.
/// </summary>
public interface ITrackRule
{
    /// <summary>
    /// What meeting the object now would do to a character carrying <paramref name="playerNumber"/> in
    /// <paramref name="state"/>. It reads nothing but the object's own values, so it can be asked about any number.
    /// </summary>
    TrackEffect Predict(int playerNumber, RunnerState state);

    /// <summary>The object has reacted already, or is gone: there is nothing left to meet.</summary>
    bool HasReacted { get; }

    /// <summary>The number of the character behind a contact, for objects whose effect does not hang on it.</summary>
    static int NumberOf(Collider contact) => contact.GetComponentInParent<PlayerNumber>()?.currentNumber ?? NumberLadder.Lowest;
}
