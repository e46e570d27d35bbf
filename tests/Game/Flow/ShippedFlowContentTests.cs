/*
 * Reads the shipped content without booting the game and validates it against a world's assets,
 * after component types, render assets and audio assets have been registered.
 */
using RungRunner.App;
using RungRunner.Engine;

namespace RungRunner.Tests.Game.Flow;

[Collection("Game")]
public sealed class ShippedFlowContentTests
{
    [Fact]
    public void Main_and_the_screens_read_and_check()
    {
        GameBoot.RegisterComponentTypes();
        var world = new World(seed: 1);
        RenderAssets.Register(world.Assets);
        AudioAssets.Register(world.Assets);
        var loader = ContentLoader.Load();
        loader.Validate(world.Assets);
        Assert.Contains("Main", loader.SceneNames);
    }
}
