namespace RungRunner.Engine;

/// <summary>A system stepped with the fixed step (the physics world).</summary>
public interface IFixedStepSystem
{
    void Step(float dt);
}
