using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>Removes its object <see cref="time"/> seconds after it is made (explosions, pop-ups, muzzle flashes).</summary>
public class DestroyByTime : Behaviour
{
    private float time = 1f;

    protected override void Awake() => Destroy(GameObject, time);
}
