using RungRunner.Engine;

namespace RungRunner.App;

/// <summary>
/// Counts the levels the built-in player has ended and says when a run of N levels is over: once the last one has
/// ended and the game has loaded its next scene (so its progress is saved). A level that does not end within
/// <see cref="MaxFramesPerLevel"/> frames stops the run.
/// </summary>
internal sealed class LevelObserver : IDisposable
{
    /// <summary>A level that has not ended after this much game time is stuck; a run gives up on it.</summary>
    public const int MaxFramesPerLevel = 60 * 60 * 10;

    private readonly World _world;
    private readonly Autoplay.AutoPlayer _player;
    private readonly int _levels;
    private int _scenesLoaded;
    private int _scenesAtLastEnd = -1;
    private int _lastFinished;
    private int _framesSinceEnd;

    public LevelObserver(World world, Autoplay.AutoPlayer player, int levels)
    {
        _world = world;
        _player = player;
        _levels = levels;
        world.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>Checked before each frame: true once the run has played its levels.</summary>
    public bool Done()
    {
        if (_player.Finished != _lastFinished)
        {
            _lastFinished = _player.Finished;
            _scenesAtLastEnd = _scenesLoaded;
            _framesSinceEnd = 0;
        }
        if (_player.Finished >= _levels && _scenesLoaded != _scenesAtLastEnd) return true;
        if (++_framesSinceEnd > MaxFramesPerLevel)
            throw new TimeoutException($"level {_player.Finished + 1} did not end within {MaxFramesPerLevel} frames");
        return false;
    }

    private void OnSceneLoaded(string scene) => _scenesLoaded++;

    public void Dispose() => _world.SceneLoaded -= OnSceneLoaded;
}
