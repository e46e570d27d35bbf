namespace RungRunner.Game;

/// <summary>How a missile picks what it chases.</summary>
public enum TargetType
{
    /// <summary>The first object found with the target tag.</summary>
    targetFerstEnemy = 0,
    /// <summary>The nearest one within a distance band, chosen again every physics step.</summary>
    targetNearestEnemy = 1,
    /// <summary>A random one, chosen once.</summary>
    targetRandomEnemy = 2,
}
