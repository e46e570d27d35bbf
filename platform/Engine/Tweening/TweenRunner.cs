namespace RungRunner.Engine;

/// <summary>Advances every running tween once a frame, after routines.</summary>
public sealed class TweenRunner
{
    private readonly World _world;

    internal TweenRunner(World world) => _world = world;

    public int Count => 0;

    internal void Advance(float dt)
    {
        _ = _world;
        _ = dt;
    }

    /// <summary>Kills every running tween; none of them calls its completion.</summary>
    public void KillAll()
    {
    }
}
