using System.Globalization;
using RungRunner.App;
using RungRunner.App.Autoplay;
using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;

namespace RungRunner.Tests.App;

/// <summary>
/// The built-in player steers by what the track objects say they do: a gate's operand or a wall's number set in the
/// level changes the lane it takes, and an object of a kind it has never heard of is read like any other.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class AutoPlayerRuleTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("rr-rules-");

    public AutoPlayerRuleTests() => ComponentTypes.Register<DoublingPad>();

    public void Dispose() => _folder.Delete(true);

    /// <summary>
    /// A gate on each side of the track and, where asked, a narrow wall right behind the left gate (too close to
    /// swerve round once through the gate). The character starts at 2 in the middle.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 0, "left")]
    [InlineData(2, 4, 0, "right")]
    // Through the x4 the character carries 8: a wall of 8 lets it by, one of 16 does not.
    [InlineData(4, 2, 8, "left")]
    [InlineData(4, 2, 16, "right")]
    public void The_lane_taken_follows_the_gates_and_the_wall_of_the_level(int leftGate, int rightGate, int leftWall, string taken)
    {
        string I(int v) => v.ToString(CultureInfo.InvariantCulture);
        string wall = leftWall == 0 ? ""
            : $$"""{"template": "NumberWall", "with": {"number": {{I(leftWall)}}}, "position": [-2, 0, 14.6], "scale": [0.46, 1, 1]},""";
        string level = $$"""
            {"name": "Rules", "children": [
              {"name": "Track", "children": [{"template": "Floor", "name": "Floor1", "position": [0, -0.5, 60], "scale": [6.5, 1, 140]}]},
              {"name": "Items", "children": [
                  {"template": "Gate", "name": "Left", "with": {"number": {{I(leftGate)}}}, "position": [-2, 0, 14]},
                  {"template": "Gate", "name": "Right", "with": {"number": {{I(rightGate)}}}, "position": [2, 0, 14]},
                  {{wall}}
                  {"template": "LevelEnd", "position": [0, 0, 40]}]}]}
            """;

        var (completed, passed) = Play(level, items =>
        {
            var gates = items.GetComponentsInChildren<GateController>(true);
            return gates.Where(g => g.m_IsTouched).Select(g => g.Transform.Parent!.GameObject.Name).ToList();
        });

        Assert.Equal(1, completed);
        Assert.Equal([taken == "left" ? "Left" : "Right"], passed);
    }

    [Fact]
    public void An_object_of_a_kind_the_autoplayer_does_not_know_is_steered_for_by_its_rule()
    {
        // Only the pad off to the right makes the character big enough for the wall across the track.
        const string level = """
            {"name": "Pad", "children": [
              {"name": "Track", "children": [{"template": "Floor", "name": "Floor1", "position": [0, -0.5, 60], "scale": [6.5, 1, 140]}]},
              {"name": "Items", "children": [
                  {"name": "Pad", "position": [1.8, 0, 12], "components": [
                      {"type": "BoxCollider", "fields": {"Size": [1.2, 2, 0.5], "Center": [0, 1, 0], "IsTrigger": true}},
                      {"type": "Rigidbody", "fields": {"IsKinematic": true, "UseGravity": false}},
                      {"type": "DoublingPad"}]},
                  {"template": "NumberWall", "with": {"number": 4}, "position": [0, 0, 24]},
                  {"template": "LevelEnd", "position": [0, 0, 40]}]}]}
            """;

        var (completed, padMet) = Play(level, items => items.GetComponentInChildren<DoublingPad>()!.m_IsTouched);

        Assert.True(padMet);
        Assert.Equal(1, completed);
    }

    /// <summary>Plays the one level with the built-in player; reads the level's objects once it has ended.</summary>
    private (int Completed, T Read) Play<T>(string level, Func<GameObject, T> read)
    {
        var world = GameBoot.Create(new GameBootOptions
        {
            ContentRoot = FixtureContent.WithLevel(Path.Combine(_folder.FullName, "content"), "Fixture", level),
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
            for (int frame = 0; frame < 60 * 30 && player.Finished == 0; frame++)
            {
                player.BeforeFrame();
                host.RunFrame();
            }
            using var entered = world.Enter();
            return (player.Completed, read(LevelsManager.s_Instance!.CurrentLevel!));
        }
        finally
        {
            world.Dispose();
            world.GetService<GameServices>()?.Dispose();
        }
    }
}

/// <summary>A track object only these tests know: it doubles the number of the character that runs into it.</summary>
public sealed class DoublingPad : Behaviour, ITrackRule
{
    public bool m_IsTouched;

    public bool HasReacted => m_IsTouched;

    public TrackEffect Predict(int playerNumber, RunnerState state) => TrackEffect.Grown(playerNumber, 1);

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_IsTouched || !other.CompareTag("Player")) return;
        var number = other.GetComponentInParent<PlayerNumber>();
        if (number == null) return;
        number.Grow(Predict(number.currentNumber, RunnerState.Now).Grow);
        m_IsTouched = true;
    }
}
