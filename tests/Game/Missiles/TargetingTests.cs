/*
 * Tests how a missile picks its target in the first, nearest and random modes, and when it may
 * begin. Seeker puts a motionless missile at the origin, so a target's distance is simply the
 * length of its position. Each test places targets, runs a few frames and compares SelectedTarget
 * by identity; several then move or add objects and run on to see whether the choice changes.
 */
using System.Numerics;
using RungRunner.Engine;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Missiles;

[Collection(GameCollection.Name)]
public sealed class TargetingTests
{
    /// <summary>
    /// The defaults give a band of 0 to 100 and no delay, so a test names only the setting it is
    /// about.
    /// </summary>
    private static MissileScript Seeker(MissileWorld w, TargetType mode, float min = 0f, float max = 100f, float delay = 0f) =>
        w.Missile<MissileScript>(Vector3.Zero, Quaternion.Identity, m =>
        {
            m.typeOfTarget = mode;
            m.minDistance = min;
            m.maxDistance = max;
            m.timeToSetTarget = delay;
            // Stands still, so distances stay as placed.
            m.startSpeed = 0f;
            m.MaxSpeed = 0f;
        });

    [Fact]
    public void First_mode_takes_the_first_object_made_with_the_tag_and_keeps_it()
    {
        var w = new MissileWorld();
        // The object made first is also the farthest, so picking by distance would give a
        // different answer. The closest of the three has another tag and must not count.
        var first = w.Target(new Vector3(0f, 0f, 40f), collider: false);
        w.Target(new Vector3(0f, 0f, 5f), collider: false);
        w.Target(new Vector3(0f, 0f, 3f), tag: "Other", collider: false);
        var m = Seeker(w, TargetType.targetFerstEnemy);
        w.Frames(3);
        Assert.Same(first, m.SelectedTarget);
        // A nearer one arriving later changes nothing.
        w.Target(new Vector3(0f, 0f, 1f), collider: false);
        w.Frames(3);
        Assert.Same(first, m.SelectedTarget);
    }

    [Fact]
    public void Nearest_mode_picks_the_nearest_inside_the_band_and_rechooses_when_a_nearer_one_enters()
    {
        var w = new MissileWorld();
        // A foot at y = -1 puts the middle at y = 0, level with the missile, so the z value is the
        // exact distance. Of 4, 12, 15 and 30 only 12 and 15 lie in the band of 8 to 20.
        w.Target(new Vector3(0f, -1f, 4f), collider: false);     // 4: nearer than the band allows
        var twelve = w.Target(new Vector3(0f, -1f, 12f), collider: false);
        w.Target(new Vector3(0f, -1f, 15f), collider: false);
        w.Target(new Vector3(0f, -1f, 30f), collider: false);    // beyond the band
        var m = Seeker(w, TargetType.targetNearestEnemy, min: 8f, max: 20f);
        w.Frames(3);
        Assert.Same(twelve, m.SelectedTarget);

        var mover = w.Target(new Vector3(0f, -1f, 25f), collider: false);
        w.Frames(2);
        Assert.Same(twelve, m.SelectedTarget);
        // Position is set directly here, without the lift that Target adds, so the object is
        // exactly 9 units away: inside the band and nearer than 12.
        mover.Transform.Position = new Vector3(9f, 0f, 0f);
        w.Frames(2);
        Assert.Same(mover, m.SelectedTarget);
    }

    [Fact]
    public void Nearest_mode_keeps_its_last_target_when_every_candidate_leaves_the_band()
    {
        var w = new MissileWorld();
        var a = w.Target(new Vector3(0f, -1f, 10f), collider: false);
        var b = w.Target(new Vector3(0f, -1f, 14f), collider: false);
        var m = Seeker(w, TargetType.targetNearestEnemy, min: 5f, max: 20f);
        w.Frames(2);
        Assert.Same(a, m.SelectedTarget);
        // One candidate goes beyond the far limit of 20 and the other inside the near limit of 5,
        // so the band is empty from both sides while the old target still exists.
        a.Transform.Position = new Vector3(0f, 0f, 50f);
        b.Transform.Position = new Vector3(0f, 0f, 2f);
        w.Frames(3);
        Assert.Same(a, m.SelectedTarget);
    }

    [Fact]
    public void Nearest_mode_keeps_the_earlier_candidate_on_a_tie()
    {
        var w = new MissileWorld();
        // Both stand exactly 6 units away, so only the order in which they were made can decide.
        // The answer holds as long as a later candidate must be strictly nearer to win.
        var left = w.Target(new Vector3(-6f, -1f, 0f), collider: false);
        w.Target(new Vector3(6f, -1f, 0f), collider: false);
        var m = Seeker(w, TargetType.targetNearestEnemy);
        w.Frames(2);
        Assert.Same(left, m.SelectedTarget);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(42)]
    public void Random_mode_chooses_once_with_the_seeded_generator(int seed)
    {
        var w = new MissileWorld();
        var targets = new List<GameObject>();
        for (int i = 0; i < 5; i++) targets.Add(w.Target(new Vector3(i * 3f, -1f, 10f), collider: false));
        var m = Seeker(w, TargetType.targetRandomEnemy);
        // The start frame draws nothing; the first physics step's first draw is the choice.
        w.Frames(1);
        // Seeded between the start frame and the first physics step, so nothing used up earlier
        // shifts the sequence. Another random draw placed ahead of the choice in that step would
        // break the test.
        w.World.Random.Seed(seed);
        w.Frames(1);
        // A separate generator with the same seed predicts the index, 0 to 4, into the list in the
        // order the targets were made.
        int expected = new GameRandomSource(seed).Range(0, 5);
        Assert.Same(targets[expected], m.SelectedTarget);
        // Thirty more steps would show a missile that draws again on each search.
        w.Frames(30);
        Assert.Same(targets[expected], m.SelectedTarget);
    }

    [Theory]
    [InlineData(TargetType.targetFerstEnemy)]
    [InlineData(TargetType.targetNearestEnemy)]
    [InlineData(TargetType.targetRandomEnemy)]
    public void No_mode_targets_before_the_missile_is_old_enough(TargetType mode)
    {
        var w = new MissileWorld();
        var t = w.Target(new Vector3(0f, -1f, 10f), collider: false);
        var m = Seeker(w, mode, delay: 0.5f);
        // One start frame and 20 steps make an age of 0.4 s, below the delay of 0.5. Ten more
        // steps bring it to 0.6 s, past the delay.
        w.Frames(1 + 20);
        Assert.Null(m.SelectedTarget);
        w.Frames(10);
        Assert.Same(t, m.SelectedTarget);
    }
}
