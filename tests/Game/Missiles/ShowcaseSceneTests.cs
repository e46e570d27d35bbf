/*
 * Runs the Missiles scene as a whole instead of single missiles on a bare range. One test goes
 * through the command line options and the complete game run, one lets an automatic player work
 * the buttons for a simulated minute, and one presses the fire button by hand. The last two create
 * the world with the same seed and drive it at 60 frames a second through a headless backend,
 * whose script stands in for the pointer.
 */
using System.Numerics;
using RungRunner.App;
using RungRunner.Engine;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Missiles;

[Collection(GameCollection.Name)]
public sealed class ShowcaseSceneTests
{
    [Fact]
    public void The_showcase_runs_headless_for_3000_frames_without_a_warning()
    {
        // The run gets a profile folder of its own, so it neither reads nor changes an existing
        // one. The finally block removes it with its contents even when an assertion fails.
        var profile = Directory.CreateTempSubdirectory("rr-missiles-");
        try
        {
            var options = LaunchOptions.Parse($"--headless --scene Missiles --frames 3000 --profile {profile.FullName}".Split(' '), out var error);
            Assert.Null(error);
            var log = new MemoryLog();
            // The exit code is checked before the log, because a run that stopped early could
            // leave a log without warnings.
            Assert.Equal(0, new GameRun(options!, log).Run());
            Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        }
        finally
        {
            profile.Delete(true);
        }
    }

    [Fact]
    public void Played_through_its_buttons_the_showcase_fires_every_kind_spawns_tanks_and_blows_things_up()
    {
        var world = GameBoot.Create(new GameBootOptions { Scene = "Missiles", Seed = 4 });
        world.Enter();
        var backend = new HeadlessBackend(1f / 60f);
        var host = new GameHost(world, backend);
        var player = new RungRunner.App.Autoplay.ShowcasePlayer(world, backend.Script);
        var panel = world.Find("/UI/Panel")!;
        var choice = world.FindObjectOfType<MissileChoice>()!;
        int explosions = 0, tanksSeen = 0, mostChosen = 0;
        // Pooled effects and missiles come back as the same objects: count each time one becomes active.
        var wasActive = new Dictionary<int, bool>();
        // Counts changes from inactive to active, not objects. A pooled explosion seen active,
        // then inactive, then active again counts twice, while one that stays active for 30 frames
        // counts once. It has to run after each frame, since a change between two calls is seen
        // only by its end state.
        void Census()
        {
            foreach (var o in world.Objects)
            {
                if (o.IsDestroyed) continue;
                bool active = o.ActiveInHierarchy;
                // An object not seen before counts as inactive, so a new one is counted the first
                // time it is found active.
                bool before = wasActive.TryGetValue(o.InstanceId, out var b) && b;
                wasActive[o.InstanceId] = active;
                if (!active || before) continue;
                if (o.Name.StartsWith("Explosion", StringComparison.Ordinal)) explosions++;
                if (o.GetComponent<TankEnemy>() != null && o.GetComponent<NavigationAgent>() != null) tanksSeen++;
            }
            // The choice moves during play, so the highest value is kept rather than the last.
            mostChosen = Math.Max(mostChosen, choice.chosen);
        }
        // 60 × 60 frames at 1/60 s make one minute of play.
        for (int f = 0; f < 60 * 60; f++)
        {
            // The player writes its input into the backend's script, so it must act before the
            // frame that reads it.
            player.BeforeFrame();
            host.RunFrames(1);
            Census();
        }
        Assert.False(panel.ActiveSelf);
        Assert.Equal(7, mostChosen);
        Assert.True(explosions > 20, $"{explosions} explosions");
        // Three tanks at the start, three more for every press of the spawn button.
        Assert.True(tanksSeen >= 6, $"{tanksSeen} tanks");
    }

    [Fact]
    public void Pressing_the_red_button_through_the_camera_fires_the_turret_up_and_releasing_fires_from_the_sides()
    {
        var world = GameBoot.Create(new GameBootOptions { Scene = "Missiles", Seed = 4 });
        world.Enter();
        var backend = new HeadlessBackend(1f / 60f);
        var host = new GameHost(world, backend);
        // Lets the scene start up before the camera and the objects in it are looked up.
        host.RunFrames(5);
        var camera = MainCamera.s_Instance!.m_Camera!;
        var button = world.Find("/FireButton")!;
        var up = world.Find("/Turret/Head/Up")!.Transform.Position;
        // Counts only live missiles within three units of the upper muzzle, so those elsewhere in
        // the scene do not disturb the comparison before and after the press.
        int Missiles() => world.Objects.Count(o => !o.IsDestroyed && o.GetComponent<BaseMissile>() != null && o.Name.StartsWith("Missile", StringComparison.Ordinal)
            && Vector3.Distance(o.Transform.Position, up) < 3f);
        // Aims a little above the button's origin and converts to screen coordinates, so the press
        // takes the same way through the camera as a real pointer.
        var p = camera.WorldToScreenPoint(button.Transform.Position + new Vector3(0f, 0.4f, 0f));
        int before = Missiles();
        backend.Script.Press(new Vector2(p.X, p.Y));
        host.RunFrames(1);
        Assert.Equal(before + 1, Missiles());
        var cap = world.Find("/FireButton/Cap")!.Transform;
        float rest = 0.42f;
        host.RunFrames(5);
        // While the button is held the cap has to sit below its resting height of 0.42.
        Assert.True(cap.LocalPosition.Y < rest);
        backend.Script.Release();
        host.RunFrames(1);
        // Two more from the side points (each with its muzzle flash), none of them spending anything.
        int flashes = world.Objects.Count(o => !o.IsDestroyed && o.Name == "MuzzleFlash");
        // Flashes are counted over the whole scene, so exactly two also means that none is left
        // from the shot upwards.
        Assert.Equal(2, flashes);
    }
}
