using System.Runtime.InteropServices;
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
    /// <summary>
    /// How far the character runs while it crosses to another lane: what it meets that soon, it meets anywhere
    /// between the lane it leaves and the lane it takes.
    /// </summary>
    private const float CrossingReach = 1.5f;
    /// <summary>How much further on the planner also tries crossing, so it can wait for a row to pass first.</summary>
    private static readonly float[] Holds = [0f, 1f, 2f, 3.5f, 5f, 7f];

    private readonly List<TrackItem> _items = new();
    /// <summary>This frame's items still to meet within the lookahead, with their bounds: every lane reads them.</summary>
    private readonly List<Ahead> _ahead = new();

    /// <summary>
    /// An item ahead this frame, with the last effect its rule gave: most of the paths tried meet it with the same
    /// number, and an object's rule reads only its own values, which stay put between two frames.
    /// </summary>
    private struct Ahead
    {
        public TrackItem Item;
        public Bounds Bounds;
        public int AskedNumber;
        public bool AskedShieldOn;
        public bool Asked;
        public TrackEffect Effect;

        public static ref readonly TrackEffect Predict(ref Ahead a, int number, bool shieldOn)
        {
            if (!a.Asked || a.AskedNumber != number || a.AskedShieldOn != shieldOn)
            {
                a.Effect = a.Item.Rule.Predict(number, new RunnerState(shieldOn));
                (a.AskedNumber, a.AskedShieldOn, a.Asked) = (number, shieldOn, true);
            }
            return ref a.Effect;
        }
    }

    /// <summary>Reads every object of the level built into the scene that says what it does to the character.</summary>
    public void Scan(GameObject? level)
    {
        _items.Clear();
        if (level == null) return;
        foreach (var rule in level.GetComponentsInChildren<ITrackRule>(true))
            if (rule is Component c) Add(rule, c);
        _items.Sort(static (a, b) => a.MinZ.CompareTo(b.MinZ));
    }

    private void Add(ITrackRule rule, Component c)
    {
        var trigger = c.GetComponent<Collider>() ?? c.GetComponentInChildren<Collider>(true);
        float z = trigger != null ? trigger.Bounds.Min.Z : c.Transform.Position.Z - 0.5f;
        _items.Add(new TrackItem { Rule = rule, Source = c, Trigger = trigger, MinZ = z });
    }

    /// <summary>
    /// The x to steer to, for a character at (x, z) carrying <paramref name="number"/>; with <paramref name="worst"/>
    /// the lane rated lowest instead (the validator's losing player).
    /// </summary>
    public float Choose(float x, float z, int number, bool shieldOn, bool airborne, bool worst = false)
    {
        float bestX = x;
        // In doubles: a death's score is large enough that a float would lose the small nudges below it.
        double bestScore = double.NegativeInfinity;
        double sign = worst ? -1.0 : 1.0;
        float shieldUntil = shieldOn ? ShieldEnd(z, number) : float.NegativeInfinity;
        GatherAhead(z);
        int lanes = (int)MathF.Round(2 * TrackHalfWidth / LaneStep);
        for (int i = 0; i <= lanes; i++)
        {
            float lane = -TrackHalfWidth + i * LaneStep;
            foreach (float hold in Holds)
            {
                // Stay where the plan already holds, unless another lane is really better; go now rather than later.
                double score = sign * Score(x, lane, z, z + hold, number, shieldUntil, airborne, worst)
                    - 0.02 * MathF.Abs(lane - x) - 0.001 * hold;
                if (score > bestScore)
                {
                    bestScore = score;
                    // The best way over starts further on: keep the lane for now.
                    bestX = hold > 0f ? x : lane;
                }
            }
        }
        return bestX;
    }

    /// <summary>
    /// Runs the character down its lane to <paramref name="crossAt"/>, over to <paramref name="lane"/> and down that
    /// through the stretch ahead, and rates where it ends up. Steering is not exact: what hurts counts when the path
    /// comes near it, what helps only when the character is sure to meet it. The <paramref name="hopeful"/> player
    /// reads it the other way round, so that steering the worse way really is worse.
    /// </summary>
    private double Score(float x, float lane, float z, float crossAt, int number, float shieldUntil, bool airborne, bool hopeful)
    {
        int n = number;
        double bonus = 0;
        float jumpUntil = airborne ? z + AirReach : float.NegativeInfinity;
        float across = crossAt + CrossingReach;
        var ahead = CollectionsMarshal.AsSpan(_ahead);
        for (int i = 0; i < ahead.Length; i++)
        {
            ref var a = ref ahead[i];
            ref readonly var b = ref a.Bounds;
            float enter = b.Min.Z - PlayerRadius, exit = b.Max.Z + PlayerRadius;
            // Where the character can be while it is level with the item: on its lane, on the new one, or between.
            float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
            if (enter < crossAt || (enter <= across && exit >= crossAt)) Span(x, ref lo, ref hi);
            if (exit > across || (enter <= across && exit >= crossAt)) Span(lane, ref lo, ref hi);
            float reach = PlayerRadius + Margin;
            bool near = hi >= b.Min.X - reach && lo <= b.Max.X + reach;
            if (!near) continue;
            // What it meets on the way over it may as well miss.
            float at = enter < crossAt ? x : enter > across || x == lane ? lane : float.NaN;
            bool sure = at >= b.Min.X - PlayerRadius + Margin && at <= b.Max.X + PlayerRadius - Margin;
            bool hurts = !hopeful || sure, helps = hopeful || sure;
            // Far-off hazards count for a little less, so a sure death now outranks a possible one later.
            double deadScore = -1e6 + MathF.Max(0f, b.Min.Z - z) * 10.0;
            ref readonly var effect = ref Ahead.Predict(ref a, n, shieldOn: enter <= shieldUntil);
            // A jump carries the character over what lies below the track.
            if (effect.BelowTrack && b.Max.Z <= jumpUntil) continue;
            if (effect.Kills && hurts) return deadScore;
            if (effect.Number < n ? hurts : helps) n = effect.Number;
            if (!helps) continue;
            if (effect.Launches) jumpUntil = b.Max.Z + JumpReach;
            if (effect.Shields)
            {
                shieldUntil = b.Max.Z + ShieldReach;
                bonus += 15;
            }
            else if (effect.PowersUp) bonus += 5;
            bonus += effect.Gems;
            // The run is won there: nothing further on can change it.
            if (effect.Completes) break;
        }
        return 1000.0 * Math.Log2(n) + bonus;
    }

    private void GatherAhead(float z)
    {
        _ahead.Clear();
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.MinZ > z + Lookahead) break;
            if (item.Rule.HasReacted) continue;
            var b = Bounds(item);
            if (b.Max.Z + PlayerRadius < z) continue;
            _ahead.Add(new Ahead { Item = item, Bounds = b });
        }
    }

    private static void Span(float x, ref float lo, ref float hi)
    {
        lo = MathF.Min(lo, x);
        hi = MathF.Max(hi, x);
    }

    /// <summary>
    /// Where the shield that is on runs out: it lasts a fixed time from the pickup last taken. Guessing short would
    /// do no harm; guessing long walks the character into a barrier just after the shield goes.
    /// </summary>
    private float ShieldEnd(float z, int number)
    {
        float takenAt = float.NegativeInfinity;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.MinZ > z) break;
            if (item.Rule.HasReacted && item.Rule.Predict(number, new RunnerState(ShieldOn: true)).Shields) takenAt = item.MinZ;
        }
        // A shield from nothing on this track: assume it is half gone.
        return float.IsNegativeInfinity(takenAt) ? z + ShieldReach * 0.5f : takenAt + ShieldReach;
    }

    private static Bounds Bounds(in TrackItem item)
    {
        if (item.Trigger != null && !item.Trigger.IsDestroyed) return item.Trigger.Bounds;
        var p = item.Source.Transform.Position;
        return new Bounds(p, new System.Numerics.Vector3(1f, 1f, 1f));
    }
}
