namespace RungRunner.Engine;

/// <summary>What the ad mediation SDK tells about one ad with its notifications.</summary>
public readonly record struct AdInfo(string AdUnitId, string NetworkName, double Revenue);
