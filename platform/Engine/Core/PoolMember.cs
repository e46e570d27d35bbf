namespace RungRunner.Engine;

/// <summary>Marks a copy made by a <see cref="TemplatePool"/>, so that despawning it puts it back instead of destroying it.</summary>
public sealed class PoolMember : Component
{
    public TemplatePool? Pool { get; internal set; }
}
