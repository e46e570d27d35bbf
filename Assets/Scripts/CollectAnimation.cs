using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// Flies one icon from one place of the interface to another (a reward going to its counter) and then runs the
/// caller's callback, where the reward is credited. The icon grows or shrinks to the end rectangle's size on the
/// way. Icons that have landed wait, hidden, for the next flight instead of being made anew, so a flight costs
/// no allocation once the first icon exists.
/// </summary>
public sealed class CollectAnimation : Behaviour
{
    public Template? m_IconPrefab;
    public RectTransform? m_StartPos;
    public RectTransform? m_EndPos;
    public Transform? Canvas;

    public const float c_Delay = 0.125f;
    public const float c_Duration = 0.75f;

    private readonly List<Flight> m_Idle = new();
    private readonly List<Flight> m_Flying = new();

    /// <summary>Icons in the air now.</summary>
    public int FlyingCount => m_Flying.Count;

    // The first icon is made with the scene, so the level end's first flight builds nothing.
    protected override void Start()
    {
        if (m_IconPrefab == null || m_StartPos == null || m_Idle.Count > 0 || m_Flying.Count > 0) return;
        var spare = TakeIcon();
        if (spare == null) return;
        spare.Icon.GameObject.SetActive(false);
        m_Idle.Add(spare);
    }

    /// <summary>Plays one icon flight; <paramref name="callback"/> (may be null) runs when the icon arrives.</summary>
    public void PlayCollectAnimation(Action? callback)
    {
        if (m_IconPrefab == null || m_StartPos == null || m_EndPos == null) return;
        var flight = TakeIcon();
        if (flight == null) return;
        var icon = flight.Icon;
        icon.GameObject.SetActive(true);
        icon.Transform.Rotation = Quaternion.Identity;
        icon.Transform.Position = m_StartPos.Transform.Position;
        flight.Callback = callback;
        flight.StartSize = icon.SizeDelta;
        flight.EndSize = m_EndPos.Size;
        flight.Elapsed = 0f;
        m_Flying.Add(flight);
        icon.Transform.PlayMove(m_EndPos.Transform.Position, c_Duration, Ease.OutQuad, c_Delay, flight.Landed);
    }

    protected override void Update()
    {
        // The size follows the same delay, duration and ease as the position.
        float dt = Time.DeltaTime;
        for (int i = 0; i < m_Flying.Count; i++)
        {
            var f = m_Flying[i];
            f.Elapsed += dt;
            float t = Math.Clamp((f.Elapsed - c_Delay) / c_Duration, 0f, 1f);
            if (f.Icon) f.Icon.SizeDelta = Vector2.Lerp(f.StartSize, f.EndSize, Easing.Evaluate(Ease.OutQuad, t));
        }
    }

    private Flight? TakeIcon()
    {
        while (m_Idle.Count > 0)
        {
            var spare = m_Idle[^1];
            m_Idle.RemoveAt(m_Idle.Count - 1);
            if (spare.Icon) return spare;
        }
        var parent = Canvas ?? m_StartPos!.Transform.Parent;
        var obj = Instantiate(m_IconPrefab!, parent);
        var rect = obj.GetComponent<RectTransform>();
        if (rect == null)
        {
            Destroy(obj);
            return null;
        }
        var flight = new Flight(this, rect);
        flight.BaseSize = rect.SizeDelta;
        return flight;
    }

    private void Land(Flight flight)
    {
        m_Flying.Remove(flight);
        var callback = flight.Callback;
        flight.Callback = null;
        if (flight.Icon)
        {
            flight.Icon.SizeDelta = flight.EndSize;
            callback?.Invoke();
            flight.Icon.GameObject.SetActive(false);
            // Back to the template's size for the next flight.
            flight.Icon.SizeDelta = flight.BaseSize;
            m_Idle.Add(flight);
        }
        else callback?.Invoke();
    }

    /// <summary>One icon and what its flight needs; its landing delegate is made once with it.</summary>
    private sealed class Flight
    {
        public Flight(CollectAnimation owner, RectTransform icon)
        {
            Icon = icon;
            Landed = () => owner.Land(this);
        }

        public RectTransform Icon { get; }
        public Action Landed { get; }
        public Action? Callback;
        public Vector2 BaseSize, StartSize, EndSize;
        public float Elapsed;
    }
}
