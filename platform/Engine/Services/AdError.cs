namespace RungRunner.Engine;

/// <summary>Why the ad mediation SDK could not load or show an ad.</summary>
public readonly record struct AdError(int Code, string Message);
