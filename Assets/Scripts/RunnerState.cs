namespace RungRunner.Game;

/// <summary>What about the character, besides its number, changes what a track object does to it.</summary>
/// <param name="ShieldOn">The shield power-up is on: obstacles let the character through.</param>
public readonly record struct RunnerState(bool ShieldOn)
{
    /// <summary>The character's state as the running level has it.</summary>
    public static RunnerState Now => new(PlayerController.s_IsShieldOn);
}
