using System.Numerics;

namespace RungRunner.Engine;

/// <summary>
/// A walker that finds its own way to a destination over the ground: what a patrolling unit needs of a
/// navigation service. The desktop build steers in straight lines across the ground plane (see
/// <see cref="NavigationAgent"/>); a path finder over a walkable mesh could stand behind the same calls.
/// </summary>
public interface INavigationAgent
{
    /// <summary>Ground speed in units per second.</summary>
    float Speed { get; set; }

    /// <summary>0 is the most important agent, 99 the least: a less important agent makes way for a more important one.</summary>
    int AvoidancePriority { get; set; }

    /// <summary>Where the agent is heading; its own position until a destination is set.</summary>
    Vector3 Destination { get; }

    /// <summary>Distance left along the path on the ground plane; 0 before any destination and once it is reached.</summary>
    float RemainingDistance { get; }

    /// <summary>Heads for <paramref name="target"/> in a straight line. Returns false when the point is not a number.</summary>
    bool SetDestination(Vector3 target);
}
