namespace RungRunner.Engine;

/// <summary>Base of the game's own components: scripts attached to scene objects.</summary>
public abstract class Behaviour : Component
{
}
