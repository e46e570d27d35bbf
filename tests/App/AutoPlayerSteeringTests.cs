using RungRunner.App;
using RungRunner.App.Autoplay;
using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;

namespace RungRunner.Tests.App;

/// <summary>
/// The built-in player's way across the track: it must not cut through a barrier on its way to a gate, whether the run
/// starts a few frames sooner or later (a tap on the start screen shifts where each frame lands on the track).
/// </summary>
[Collection(GameCollection.Name)]
public sealed class AutoPlayerSteeringTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("rr-steering-");

    public void Dispose() => _folder.Delete(true);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(13)]
    [InlineData(21)]
    public void It_takes_the_gates_beside_and_behind_a_barrier_without_touching_the_barrier(int lateFrames)
    {
        var world = GameBoot.Create(new GameBootOptions
        {
            ContentRoot = FixtureContent.WithLevels(Path.Combine(_folder.FullName, "content"), "SteeringLevels"),
            Store = new MemoryKeyValueStore(),
            StartLevel = 1,
            Seed = 1,
            Scene = "Main",
            Log = new MemoryLog(),
        });
        try
        {
            var backend = new HeadlessBackend();
            var host = new GameHost(world, backend);
            var player = new AutoPlayer(world, backend.Script);
            for (int i = 0; i < lateFrames; i++) host.RunFrame();
            for (int frame = 0; frame < 60 * 30 && player.Finished == 0; frame++)
            {
                player.BeforeFrame();
                host.RunFrame();
            }

            using var entered = world.Enter();
            var level = LevelsManager.s_Instance!.CurrentLevel!;
            Assert.All(level.GetComponentsInChildren<Obstacle>(true), o => Assert.False(o.m_IsTouched));
            Assert.Equal(1, player.Completed);
        }
        finally
        {
            world.Dispose();
            world.GetService<GameServices>()?.Dispose();
        }
    }
}
