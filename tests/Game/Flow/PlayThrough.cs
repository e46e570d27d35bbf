using RungRunner.App;
using RungRunner.App.Autoplay;
using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;
using RungRunner.Services;

namespace RungRunner.Tests.Game.Flow;

/// <summary>The real game (shipped content, headless host) with the autoplayer or a scripted finger on it.</summary>
internal sealed class PlayThrough : IDisposable
{
    public PlayThrough(IKeyValueStore? store = null, int seed = 3)
    {
        Store = store ?? new MemoryKeyValueStore();
        World = GameBoot.Create(new GameBootOptions { Store = Store, Seed = seed, Scene = "Main", Log = Log, Audio = Audio, Haptics = Haptics });
        Backend = new HeadlessBackend();
        Host = new GameHost(World, Backend);
        World.Enter();
        Player = new AutoPlayer(World, Backend.Script);
    }

    public World World { get; }

    public void Dispose() => World.Dispose();
    public IKeyValueStore Store { get; }
    public MemoryLog Log { get; } = new();
    public RecordingAudioOutput Audio { get; } = new();
    public RecordingHaptics Haptics { get; } = new();
    public HeadlessBackend Backend { get; }
    public GameHost Host { get; }
    public AutoPlayer Player { get; }

    public UIManager UI => UIManager.s_Instance!;
    public LevelsManager Levels => LevelsManager.s_Instance!;

    /// <summary>Lets the autoplayer play until <paramref name="levels"/> levels have ended; false when time ran out.</summary>
    public bool Autoplay(int levels, int maxFrames = 60 * 60 * 8) => AutoplayUntil(() => Player.Finished >= levels, maxFrames);

    /// <summary>Lets the autoplayer play until the condition holds; false when it did not within the limit.</summary>
    public bool AutoplayUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Player.BeforeFrame();
            Host.RunFrame();
        }
        return condition();
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Host.RunFrame();
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool Until(Func<bool> condition, int maxFrames) => Host.RunUntil(condition, maxFrames);
}
