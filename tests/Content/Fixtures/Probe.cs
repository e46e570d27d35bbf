/*
 * Gives the content tests a component to write into and read back. Many fields start with a value
 * that differs from the one in the content, so a test can tell a written field from an untouched
 * one. Awake records what two references held when it ran.
 */
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Tests.Content.Fixtures;

/// <summary>A component with a field of every kind content can set, and what Awake saw of them.</summary>
public sealed class Probe : Behaviour
{
    /// <summary>
    /// Content sets this private field under its exact name, "m_Speed"; tests read it through
    /// Speed.
    /// </summary>
    private float m_Speed = 1f;
    public int Count = 10;
    public ProbeMode Mode { get; set; } = ProbeMode.Slow;
    public Vector3 Offset;
    public Vector4 Tint = Vector4.One;
    public Quaternion Turn = Quaternion.Identity;
    public string Label = "default";
    public int[] Steps = Array.Empty<int>();
    public List<string> Names = new();
    public ProbeSettings? Settings;
    public ProbeMask Mask;
    public LayerMask Solid;
    public ProbeLook? Look;
    public double Precise;
    public int? Maybe = 5;
    public GameObject? m_Target;
    public Transform? m_Anchor;
    public Counter? m_Counter;
    public Transform[] m_Points = Array.Empty<Transform>();
    public Template? m_Spawn;
    public ActionList OnHit { get; } = new();
    public readonly int Fixed = 3;

    public float Speed => m_Speed;
    public string? AwakeSawTarget { get; private set; }
    /// <summary>
    /// Stays -1 if Awake has not run or found no counter, since 0 is a possible total.
    /// </summary>
    public int AwakeSawCounterTotal { get; private set; } = -1;

    protected override void Awake()
    {
        AwakeSawTarget = m_Target?.Name;
        AwakeSawCounterTotal = m_Counter?.Total ?? -1;
    }
}
