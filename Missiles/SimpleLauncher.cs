using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>Fires <see cref="proyectile"/> from where it stands whenever "Fire1" goes down.</summary>
public class SimpleLauncher : Behaviour
{
    public Template? proyectile;

    protected override void Update()
    {
        if (proyectile != null && Input.GetButtonDown("Fire1")) TemplatePool.For(World, proyectile).Spawn(Transform.Position, Transform.Rotation);
    }
}
