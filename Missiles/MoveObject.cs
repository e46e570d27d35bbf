using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>Drifts in its own axes at one of <see cref="MovementDirection"/>'s velocities, picked at random when made.</summary>
public class MoveObject : Behaviour
{
    public System.Numerics.Vector3[] MovementDirection = [];
    private int _randomPosition;

    protected override void Awake() => _randomPosition = GameRandom.Range(0, MovementDirection.Length);

    protected override void Update()
    {
        if (_randomPosition < MovementDirection.Length) Transform.Translate(MovementDirection[_randomPosition] * Time.DeltaTime);
    }
}
