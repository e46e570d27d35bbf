using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// Draws the eye to a UI element with an endless gentle swell. Content leaves it disabled on the map cells; the map
/// enables it on the current one, and the pulse starts then.
/// </summary>
public sealed class Pulse : Behaviour
{
    public const float m_Duration = 0.33f;
    public const int c_MaxValue = int.MaxValue;

    protected override void Start() => ActivatePulse();

    private void ActivatePulse()
    {
        var t = Transform;
        // The elements are flat, so z goes to 0.
        Tweens.Sequence()
            .Append(t.ScaleTo(new Vector3(1.05f, 1.05f, 0f), m_Duration))
            .Append(t.ScaleTo(new Vector3(1f, 1f, 0f), m_Duration))
            .SetLoops(c_MaxValue, LoopType.Restart)
            .SetTarget(this);
    }
}
