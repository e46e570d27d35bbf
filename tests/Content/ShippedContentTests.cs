using RungRunner.App;
using RungRunner.Engine;

namespace RungRunner.Tests.Content;

/// <summary>Every file of the shipped content folder reads and checks, with the game's component types and assets.</summary>
public sealed class ShippedContentTests
{
    [Fact]
    public void Every_scene_template_and_level_of_the_content_folder_is_valid()
    {
        GameBoot.RegisterComponentTypes();
        using var world = new World(seed: 1);
        using var worldCurrent = world.Enter();
        RungRunner.Game.GameIcons.Register(world.Assets);
        var loader = ContentLoader.Load();

        loader.Validate(world.Assets);

        Assert.Contains("Main", loader.SceneNames);
        Assert.Contains("Demo", loader.SceneNames);
        Assert.Contains("Showroom", loader.SceneNames);
        Assert.Equal(ShippedLevels.Names, loader.Levels.Select(l => l.Name));
        Assert.Contains("DemoCube", loader.TemplateNames);
    }
}
