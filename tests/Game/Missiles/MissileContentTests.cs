/*
 * Checks missile settings that come from content files rather than code. One test writes a
 * temporary content folder with an unreasonable count and expects an error that points to the
 * spot; the other loads the game's own content and inspects the missile templates. Both register
 * component types before loading, and the render assets before anything is instantiated.
 */
using RungRunner.Engine;
using RungRunner.Game;
using RungRunner.Tests.Content;
using RungRunner.Tests.Content.Fixtures;

namespace RungRunner.Tests.Game.Missiles;

[Collection(GameCollection.Name)]
public sealed class MissileContentTests
{
    /// <summary>
    /// Covers both ends of the range: a negative count and a huge one for numberToSpaw, and 1001
    /// for number, which must already be refused.
    /// </summary>
    [Theory]
    [InlineData("RacemeMissile", "numberToSpaw", "5000000")]
    [InlineData("RacemeMissile", "numberToSpaw", "-1")]
    [InlineData("MissileSpawner", "number", "1001")]
    public void A_count_of_missiles_beyond_reason_is_refused_with_the_file_and_path(string type, string field, string value)
    {
        // Starts from a complete set of good files, so the added scene is the only thing that can
        // be rejected. In this raw string single braces are plain JSON and only the doubled ones
        // are filled in; the value goes in without quotes and is read as a number.
        var files = new Dictionary<string, string>(GoodContent.Files())
        {
            ["scenes/Swarm.json"] = $$"""{ "objects": [ { "name": "Swarm", "components": [ { "type": "{{type}}", "fields": { "{{field}}": {{value}} } } ] } ] }""",
        };
        using var folder = new ContentFolder(files);
        var types = ContentFolder.Types();
        types.Register(typeof(RacemeMissile));
        types.Register(typeof(MissileSpawner));
        var world = new World(1);
        RenderAssets.Register(world.Assets);
        // Loading the files and building the scene are both inside the lambda, so the test holds
        // whichever of the two raises the error.
        var e = Assert.Throws<ContentException>(() =>
        {
            world.SceneSource = new ContentSceneSource(ContentLoader.Load(folder.Root, types), world.Assets);
            world.LoadSceneNow("Swarm");
        });
        Assert.Equal("scenes/Swarm.json", e.File);
        Assert.Contains(field, e.JsonPath);
        Assert.Contains("not a count of missiles", e.Message);
    }

    [Fact]
    public void The_shipped_missile_templates_are_tagged_and_armed_as_the_fight_and_the_showcase_expect()
    {
        RungRunner.App.GameBoot.RegisterComponentTypes();
        var content = ContentLoader.Load();
        var world = new World(1);
        RenderAssets.Register(world.Assets);
        content.RegisterAssets(world.Assets);
        foreach (var name in new[] { "Missile", "MissileAirToAir", "MissileCarrier", "MissileJavelin", "MissileLowFly", "MissileRaceme", "MissileMini", "MissileRicochet", "MissileSplit" })
        {
            var m = world.Instantiate(content.GetTemplate(name));
            Assert.Equal("Missile", m.Tag);
            var missile = m.GetComponent<BaseMissile>()!;
            Assert.Equal("Enemy", missile.tagTargetName);
            Assert.NotNull(missile.explosionPrefab);
            // The name is passed as the message because a failure in the loop would not otherwise
            // say which template lacks the trigger.
            Assert.True(m.GetComponent<Collider>()!.IsTrigger, name);
        }
        // Kept out of the loop because it follows other rules: it is tagged Bullet and hunts
        // Monster, where the nine above are tagged Missile and hunt Enemy.
        var fight = world.Instantiate(content.GetTemplate("MissileFight"));
        Assert.Equal("Bullet", fight.Tag);
        Assert.Equal("Monster", fight.GetComponent<BaseMissile>()!.tagTargetName);
    }
}
