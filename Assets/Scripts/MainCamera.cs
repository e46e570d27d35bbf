using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>Makes the scene's main game camera reachable from everywhere.</summary>
public sealed class MainCamera : Singleton<MainCamera>
{
    public Camera? m_Camera;

    protected override void Awake() => m_Camera ??= GetComponent<Camera>();
}
