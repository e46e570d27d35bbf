using RungRunner.Engine;
using RungRunner.Game;

namespace RungRunner.App.Autoplay;

/// <summary>
/// Picks the sideways position that keeps the character alive and grows its number most over the stretch of track
/// just ahead. The level's track objects are read once per level; choosing a lane allocates nothing.
/// </summary>
internal sealed class LanePlanner
{
    public const float TrackHalfWidth = 2.5f;
    private const float LaneStep = 0.25f;
    private const float PlayerRadius = 0.35f;
    /// <summary>Extra clearance for steering that lags the plan.</summary>
    private const float Margin = 0.2f;
    private const float Lookahead = 16f;
    private const float ShieldReach = 26f;
    /// <summary>How far past a ramp's end a jump carries the character (above the floor all the way).</summary>
    private const float JumpReach = 3f;
    /// <summary>How much further a character already in the air stays up.</summary>
    private const float AirReach = 3f;

    private readonly List<TrackItem> _items = new();

    /// <summary>Reads every track object of the level built into the scene.</summary>
    public void Scan(GameObject? level)
    {
        _items.Clear();
        if (level == null) return;
        foreach (var g in level.GetComponentsInChildren<GateController>(true))
            Add(TrackItemKind.Gate, g, g.m_CurrentGateValue == CurrentGateValue.X2 ? 2 : 4, g.multiply);
        foreach (var f in level.GetComponentsInChildren<CollectibleNumber>(true))
            Add(TrackItemKind.Figure, f, f.currentNumber, f.m_ShouldPlayerFall);
        foreach (var w in level.GetComponentsInChildren<NumberWallController>(true)) Add(TrackItemKind.Wall, w, w.m_WallNumber, false);
        foreach (var o in level.GetComponentsInChildren<Obstacle>(true)) Add(TrackItemKind.Obstacle, o, 0, false);
        foreach (var w in level.GetComponentsInChildren<WaterController>(true)) Add(TrackItemKind.Water, w, 0, false);
        foreach (var s in level.GetComponentsInChildren<Shield>(true)) Add(TrackItemKind.Shield, s, 0, false);
        foreach (var g in level.GetComponentsInChildren<GemController>(true)) Add(TrackItemKind.Gem, g, 0, false);
        foreach (var m in level.GetComponentsInChildren<Magnet>(true)) Add(TrackItemKind.Magnet, m, 0, false);
        foreach (var s in level.GetComponentsInChildren<SkateboardController>(true)) Add(TrackItemKind.Skateboard, s, 0, false);
        foreach (var r in level.GetComponentsInChildren<JumpRamp>(true)) Add(TrackItemKind.Ramp, r, 0, false);
        _items.Sort(static (a, b) => a.MinZ.CompareTo(b.MinZ));
    }

    private void Add(TrackItemKind kind, Component c, int value, bool flag)
    {
        var trigger = c.GetComponent<Collider>() ?? c.GetComponentInChildren<Collider>(true);
        float z = trigger != null ? trigger.Bounds.Min.Z : c.Transform.Position.Z - 0.5f;
        _items.Add(new TrackItem { Kind = kind, Source = c, Trigger = trigger, Value = value, Flag = flag, MinZ = z });
    }

    /// <summary>
    /// The x to steer to, for a character at (x, z) carrying <paramref name="number"/>; with <paramref name="worst"/>
    /// the lane rated lowest instead (the validator's losing player).
    /// </summary>
    public float Choose(float x, float z, int number, bool shieldOn, bool airborne, bool worst = false)
    {
        float bestX = x, bestScore = float.NegativeInfinity;
        float sign = worst ? -1f : 1f;
        int lanes = (int)MathF.Round(2 * TrackHalfWidth / LaneStep);
        for (int i = 0; i <= lanes; i++)
        {
            float lane = -TrackHalfWidth + i * LaneStep;
            // Stay where the plan already holds, unless another lane is really better.
            float score = sign * Score(lane, z, number, shieldOn, airborne) - 0.02f * MathF.Abs(lane - x);
            if (score > bestScore)
            {
                bestScore = score;
                bestX = lane;
            }
        }
        return bestX;
    }

    /// <summary>
    /// Runs the character down one lane through the stretch ahead and rates where it ends up. Steering is not exact:
    /// what hurts counts when the lane comes near it, what helps only when the lane is sure to meet it.
    /// </summary>
    private float Score(float lane, float z, int number, bool shieldOn, bool airborne)
    {
        int n = number;
        float bonus = 0f;
        float shieldUntil = shieldOn ? z + ShieldReach * 0.5f : float.NegativeInfinity;
        float jumpUntil = airborne ? z + AirReach : float.NegativeInfinity;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.MinZ > z + Lookahead) break;
            if (Reacted(item)) continue;
            var b = Bounds(item);
            if (b.Max.Z < z - 0.3f) continue;
            float reach = PlayerRadius + Margin;
            bool near = lane >= b.Min.X - reach && lane <= b.Max.X + reach;
            if (!near) continue;
            bool sure = lane >= b.Min.X - PlayerRadius + Margin && lane <= b.Max.X + PlayerRadius - Margin;
            float ahead = MathF.Max(0f, b.Min.Z - z);
            // Far-off hazards count for a little less, so a sure death now outranks a possible one later.
            float deadScore = -1e6f + ahead * 10f;
            int after = n;
            bool dies = false;
            switch (item.Kind)
            {
                case TrackItemKind.Gate:
                    if (item.Flag) after = Math.Min(NumberLadder.Highest, n * item.Value);
                    else if (n < (item.Value == 2 ? 3 : 5)) dies = true;
                    else after = n / item.Value;
                    break;
                case TrackItemKind.Figure:
                    if (item.Value == n && n < NumberLadder.Highest) after = n * 2;
                    else if (item.Flag && n < item.Value) dies = true;
                    break;
                case TrackItemKind.Wall:
                    dies = n < item.Value;
                    break;
                case TrackItemKind.Obstacle:
                    if (b.Min.Z <= shieldUntil) break;
                    if (n < 3) dies = true;
                    else after = n / 2;
                    break;
                case TrackItemKind.Water:
                    dies = b.Max.Z > jumpUntil;
                    break;
                case TrackItemKind.Ramp:
                    if (sure) jumpUntil = b.Max.Z + JumpReach;
                    continue;
                case TrackItemKind.Shield:
                    if (sure)
                    {
                        shieldUntil = b.Max.Z + ShieldReach;
                        bonus += 15f;
                    }
                    continue;
                case TrackItemKind.Gem:
                    if (sure) bonus += 10f;
                    continue;
                case TrackItemKind.Magnet:
                case TrackItemKind.Skateboard:
                    if (sure) bonus += 5f;
                    continue;
            }
            if (dies) return deadScore;
            if (after < n || sure) n = after;
        }
        return 1000f * MathF.Log2(n) + bonus;
    }

    private static bool Reacted(in TrackItem item) => item.Source switch
    {
        GateController g => g.m_IsTouched || !g.GameObject.ActiveInHierarchy,
        CollectibleNumber f => f.isTouched || !f.GameObject.ActiveInHierarchy,
        NumberWallController w => w.m_IsTouched,
        Obstacle o => o.m_IsTouched,
        Shield s => s.m_IsTouched,
        GemController g => g.isTouched,
        Magnet m => m.m_IsTouched,
        SkateboardController s => s.m_IsTouched,
        JumpRamp r => r.m_IsTouched,
        _ => !item.Source.GameObject.ActiveInHierarchy,
    };

    private static Bounds Bounds(in TrackItem item)
    {
        if (item.Trigger != null && !item.Trigger.IsDestroyed) return item.Trigger.Bounds;
        var p = item.Source.Transform.Position;
        return new Bounds(p, new System.Numerics.Vector3(1f, 1f, 1f));
    }
}
