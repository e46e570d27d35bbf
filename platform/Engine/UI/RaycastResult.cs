namespace RungRunner.Engine;

/// <summary>A UI element under the pointer: the graphic hit, its object and the root canvas it is drawn in.</summary>
public readonly record struct RaycastResult(Graphic Graphic, Canvas Canvas)
{
    public GameObject GameObject => Graphic.GameObject;
}
