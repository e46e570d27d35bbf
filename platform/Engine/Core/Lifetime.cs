namespace RungRunner.Engine;

/// <summary>
/// Ends its object a set time after it appears: a copy of a <see cref="TemplatePool"/> goes back to its pool, any
/// other object is destroyed. Keeps shots and effects that nothing else ends from piling up.
/// </summary>
public sealed class Lifetime : Component
{
    private float _age;

    /// <summary>Seconds from appearing to ending.</summary>
    public float Seconds { get; set; } = 5f;

    protected override void OnEnable() => _age = 0f;

    protected override void Update()
    {
        _age += World.DeltaTime;
        if (_age >= Seconds) TemplatePool.Despawn(GameObject);
    }
}
