/*
 * Checks how a ParticleSystem emits, ages, moves, colours and stores its particles, and how
 * presets fill in its settings. Most tests call Make, which applies the settings inside a build
 * scope and returns a system that has already started, then step it by hand with Simulate and read
 * AliveCount or Particles. No real time is involved, so the steps passed to Simulate add up to the
 * age of the effect. Named presets come from the game's content through one static store shared by
 * the tests.
 */
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Loaded once for the class, so tests share these preset objects and must not change them.
    /// </summary>
    private static readonly AssetStore s_presets = PresetStore();

    private static AssetStore PresetStore()
    {
        var store = new AssetStore();
        ContentLoader.Load().RegisterAssets(store);
        return store;
    }

    private static ParticlePreset Preset(string name) => s_presets.Get<ParticlePreset>("particles:" + name);

    /// <summary>
    /// The setup runs while the build scope is open, so the settings are in place before the system
    /// starts. When the scope closes the system plays, and its first burst is already alive when
    /// Make returns.
    /// </summary>
    private static ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var world = new World(1);
        // Its caller goes on working in it.
        world.Enter();
        var go = new GameObject(world, "Fx");
        ParticleSystem ps;
        using (world.BeginBuild())
        {
            ps = go.AddComponent<ParticleSystem>();
            setup(ps);
        }
        return ps;
    }

    [Fact]
    public void A_burst_lives_for_its_lifetime_and_then_is_gone()
    {
        var ps = Make(p =>
        {
            p.Burst = 30;
            p.Rate = 0;
            p.Lifetime = 1f;
            p.Duration = 0.2f;
        });
        // The burst is there before the first Simulate call, so it belongs to time zero.
        Assert.Equal(30, ps.AliveCount);
        ps.Simulate(0.5f);
        // Lifetimes vary between three quarters and all of the setting.
        Assert.Equal(30, ps.AliveCount);
        // Exactly those whose drawn lifetime outlasts the next step remain.
        var outlasting = ps.Particles.ToArray().Count(p => p.Age + 0.3f < p.Lifetime);
        // The expected survivors are counted before this step, because the step itself removes the
        // expired ones.
        ps.Simulate(0.3f);
        Assert.Equal(outlasting, ps.AliveCount);
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Age < p.Lifetime));
        // The steps now total 1.01 s, just past the longest possible lifetime of 1 s. The 0.2 s
        // duration is over too, so nothing is left to emit and the system counts as dead.
        ps.Simulate(0.21f);
        Assert.Equal(0, ps.AliveCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void A_rate_emits_that_many_per_second()
    {
        var ps = Make(p =>
        {
            p.Burst = 0;
            p.Rate = 20;
            p.Lifetime = 10f;
            p.Duration = 5f;
        });
        for (int i = 0; i < 60; i++) ps.Simulate(1f / 60f);
        // Sixty steps of 1/60 s at 20 per second make 20 particles, but the rounded steps may sum
        // to slightly under one second and leave the last one unborn.
        Assert.InRange(ps.AliveCount, 19, 20);
    }

    [Fact]
    public void A_looping_system_bursts_again_every_cycle_and_stop_lets_particles_finish()
    {
        var ps = Make(p =>
        {
            p.Burst = 10;
            p.Lifetime = 5f;
            p.Duration = 1f;
            p.Loop = true;
        });
        ps.Simulate(1.01f);
        // One burst at time zero and one at the 1 s cycle mark make 20. With a lifetime setting of
        // 5 s the shortest-lived particle lasts 3.75 s, so none has expired, even at 2.02 s after
        // the second step.
        Assert.Equal(20, ps.AliveCount);
        ps.Stop();
        ps.Simulate(1.01f);
        // Another cycle mark passes at 2 s. The count would be 30 if Stop had not ended the
        // emission, and 0 if it had removed the living particles.
        Assert.Equal(20, ps.AliveCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_colour_and_size_follow_their_age()
    {
        var ps = Make(p =>
        {
            p.Burst = 1;
            p.Speed = 0f;
            p.Gravity = 10f;
            p.Radius = 0f;
            p.Lifetime = 2f;
            p.StartColor = new Vector4(1, 0, 0, 1);
            p.EndColor = new Vector4(0, 0, 1, 0);
            p.StartSize = 1f;
            p.EndSize = 0f;
        });
        for (int i = 0; i < 10; i++) ps.Simulate(0.05f);
        var p0 = ps.Particles[0];
        // Half a second under a pull of 10 gives a fall of 1.25. Ten separate steps give 1.125 or
        // 1.375, depending on whether position or velocity is updated first, and both pass the
        // limit of 1.
        Assert.True(p0.Position.Y < -1f, $"fell to {p0.Position.Y}");
        float life = p0.Life01;
        var c = ps.ColorOf(p0);
        // Colour runs in a straight line from start to end over the particle's life: a quarter of
        // the way through, red is 0.75 and blue 0.25. Size does the same and is then multiplied by
        // the particle's own SizeScale.
        Assert.Equal(1f - life, c.X, 3);
        Assert.Equal(life, c.Z, 3);
        Assert.Equal((1f - life) * p0.SizeScale, ps.SizeOf(p0), 3);
    }

    [Fact]
    public void Particles_leave_within_the_spread_cone_around_the_object_up()
    {
        var ps = Make(p =>
        {
            p.Burst = 200;
            p.Spread = 20f;
            p.Speed = 5f;
            p.Gravity = 0f;
        });
        // Gravity is zero and no step has run, so the velocity is still the one given at birth.
        // The extra 0.01° absorbs rounding in the angle.
        foreach (var p in ps.Particles)
            Assert.True(MathX.Angle(p.Velocity, Vector3.UnitY) <= 20.01f);
    }

    [Theory]
    [InlineData("Confetti")]
    [InlineData("Fireworks")]
    [InlineData("Glow")]
    [InlineData("Explosion")]
    [InlineData("Pickup")]
    public void The_game_presets_play_a_burst_that_ends(string preset)
    {
        var ps = Make(p => p.Preset = Preset(preset));
        Assert.True(ps.AliveCount > 0);
        // Stopping first rules out further emission, so the 400 steps, about 6.7 s, only have to
        // outlast the particles already alive.
        ps.Stop();
        for (int i = 0; i < 400; i++) ps.Simulate(1f / 60f);
        Assert.Equal(0, ps.AliveCount);
    }

    [Fact]
    public void The_store_never_grows_past_the_maximum()
    {
        var ps = Make(p =>
        {
            p.Burst = 0;
            p.Rate = 10000;
            p.Lifetime = 10f;
            p.MaxParticles = 50;
            p.Loop = true;
        });
        // Each step asks for 10000 × 0.02 = 200 particles, four times the maximum. The 0.6 s
        // simulated is far below the lifetimes, so the store stays full once it has filled.
        for (int i = 0; i < 30; i++) ps.Simulate(0.02f);
        Assert.Equal(50, ps.AliveCount);
    }
    [Theory]
    [InlineData("Confetti")]
    [InlineData("Fireworks")]
    [InlineData("Glow")]
    public void An_effect_switched_on_later_finds_its_store_sized_and_bursts_into_it(string preset)
    {
        using var world = new World(1);
        using var worldCurrent = world.Enter();
        var go = new GameObject(world, "Confetti");
        ParticleSystem ps;
        using (world.BeginBuild())
        {
            go.SetActive(false);
            ps = go.AddComponent<ParticleSystem>();
            ps.Preset = Preset(preset);
        }
        // Sized by the settings while loading, before the object ever woke.
        int capacity = ps.Capacity;
        // The store must hold the whole burst with at least one place to spare.
        Assert.True(capacity >= ps.Burst + 1, $"store of {capacity} for a burst of {ps.Burst}");

        for (int round = 0; round < 3; round++)
        {
            go.SetActive(true);
            // The count equals the burst exactly in each round, so particles left from the round
            // before must not carry over when the object is switched on again.
            Assert.Equal(ps.Burst, ps.AliveCount);
            for (int i = 0; i < 30; i++) ps.Simulate(0.05f);
            go.SetActive(false);
        }
        // An unchanged capacity after three rounds shows that the bursts fit without the store
        // growing during play.
        Assert.Equal(capacity, ps.Capacity);
    }

    [Fact]
    public void A_setting_raised_after_loading_still_grows_the_store_for_the_next_burst()
    {
        var ps = Make(p =>
        {
            p.Burst = 10;
            p.Lifetime = 0.5f;
        });
        // Removing the first ten particles lets the final count be exactly the new burst of 200.
        ps.Clear();
        ps.Burst = 200;
        // The store has already grown when the setter returns, before Play needs the room.
        Assert.True(ps.Capacity >= 200);
        ps.Play();
        Assert.Equal(200, ps.AliveCount);
    }

    [Theory]
    [InlineData("Confetti", ParticleBlend.Alpha)]
    [InlineData("Fireworks", ParticleBlend.Alpha)]
    [InlineData("Glow", ParticleBlend.Additive)]
    [InlineData("Explosion", ParticleBlend.Alpha)]
    [InlineData("Pickup", ParticleBlend.Additive)]
    public void Glows_and_pickups_add_light_and_the_rest_paint_over(string preset, ParticleBlend blend)
    {
        Assert.Equal(blend, Make(p => p.Preset = Preset(preset)).Blend);
    }

    [Fact]
    public void A_preset_gives_every_setting_and_fields_set_after_it_win()
    {
        var preset = new ParticlePreset { Burst = 12, Lifetime = 0.4f, Shape = ParticleShape.Square, Blend = ParticleBlend.Additive, Multicolor = true };
        var ps = Make(p =>
        {
            // The order of these three lines is the point of the test: assigning a preset
            // overwrites the settings made before it, and later assignments overwrite the preset's
            // values.
            p.Speed = 99f;
            p.Preset = preset;
            p.Lifetime = 2f;
        });
        Assert.Same(preset, ps.Preset);
        Assert.Equal(12, ps.Burst);
        // The preset's own default speed replaced the one set before it; the lifetime set after it stays.
        Assert.Equal(3f, ps.Speed);
        Assert.Equal(2f, ps.Lifetime);
        Assert.Equal(ParticleShape.Square, ps.Shape);
        Assert.Equal(ParticleBlend.Additive, ps.Blend);
        Assert.True(ps.Multicolor);
        // The override changed only the system; the preset object, which other systems may share,
        // keeps its own lifetime.
        Assert.Equal(0.4f, preset.Lifetime);
    }

    [Fact]
    public void A_system_without_a_preset_paints_over_with_alpha()
    {
        Assert.Equal(ParticleBlend.Alpha, Make(_ => { }).Blend);
    }
}
