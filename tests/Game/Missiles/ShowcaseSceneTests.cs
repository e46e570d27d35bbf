using RungRunner.App;
using RungRunner.Engine;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Missiles;

[Collection("Game")]
public sealed class ShowcaseSceneTests
{
    [Fact]
    public void The_showcase_runs_headless_for_3000_frames_without_a_warning()
    {
        var profile = Directory.CreateTempSubdirectory("rr-missiles-");
        try
        {
            var options = LaunchOptions.Parse($"--headless --scene Missiles --frames 3000 --profile {profile.FullName}".Split(' '), out var error);
            Assert.Null(error);
            var log = new MemoryLog();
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
        var backend = new HeadlessBackend(1f / 60f);
        var host = new GameHost(world, backend);
        var player = new RungRunner.App.Autoplay.ShowcasePlayer(world, backend.Script);
        var panel = world.Find("/UI/Panel")!;
        var choice = world.FindObjectOfType<MissileChoice>()!;
        int explosions = 0, tanksSeen = 0, mostChosen = 0;
        var seen = new HashSet<int>();
        void Census()
        {
            foreach (var o in world.Objects)
            {
                if (o.IsDestroyed || !seen.Add(o.InstanceId)) continue;
                if (o.Name.StartsWith("Explosion", StringComparison.Ordinal)) explosions++;
                if (o.GetComponent<TankEnemy>() != null && o.GetComponent<NavigationAgent>() != null) tanksSeen++;
            }
            mostChosen = Math.Max(mostChosen, choice.chosen);
        }
        for (int f = 0; f < 60 * 60; f++)
        {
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
}
