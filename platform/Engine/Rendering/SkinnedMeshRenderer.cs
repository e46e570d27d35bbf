namespace RungRunner.Engine;

/// <summary>A character's body renderer. Characters are rigid parts moved by the animator, so it draws as a mesh renderer.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
}
