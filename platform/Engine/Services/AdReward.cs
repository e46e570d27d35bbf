namespace RungRunner.Engine;

/// <summary>The reward label and amount the ad mediation SDK names when a rewarded video has been watched.</summary>
public readonly record struct AdReward(string Label, int Amount);
