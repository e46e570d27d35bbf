using RungRunner.Engine;

namespace RungRunner.Tests.Content.Fixtures;

/// <summary>A plain nested class: set member by member like a component.</summary>
public sealed class ProbeSettings
{
    public float Gain;
    private int m_Level = -1;
    public int Level => m_Level;
    public List<ProbeSettings> Nested = new();
    public ActionList Done = new();
}
