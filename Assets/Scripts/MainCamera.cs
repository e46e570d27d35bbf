using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>Makes the scene's main game camera reachable from everywhere.</summary>
public sealed class MainCamera : Behaviour
{
    public static MainCamera? s_Instance;
    public Camera? m_Camera;

    protected override void Awake()
    {
        s_Instance = this;
        m_Camera ??= GetComponent<Camera>();
    }

    protected override void OnDestroy()
    {
        if (s_Instance == this) s_Instance = null;
    }
}
