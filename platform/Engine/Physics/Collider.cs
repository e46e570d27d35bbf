namespace RungRunner.Engine;

/// <summary>Base of the collider shapes. A trigger reports overlaps instead of pushing back.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
