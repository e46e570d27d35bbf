using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>Base of the damageable targets: their <see cref="HitPoint"/> calls <see cref="Dead"/> at 0 points.</summary>
public abstract class Enemy : Behaviour
{
    public float speed = 10f;
    public bool dead;

    public virtual void Move() { }

    public virtual void Dead() { }
}
