namespace RungRunner.Engine;

/// <summary>Watches transforms for changes, so a system need not scan every transform it holds.</summary>
internal interface ITransformListener
{
    void TransformChanged(Transform transform);
}
