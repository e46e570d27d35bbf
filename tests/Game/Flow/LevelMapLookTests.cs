using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Flow;

/// <summary>The shipped level map draws the eye to the current cell: it pulses and its number stays readable.</summary>
[Collection(GameCollection.Name)]
public sealed class LevelMapLookTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(10)]
    public void Only_the_current_cell_pulses_and_darkens_its_number(int reached)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(LevelMapUI.c_ReachedLevelNumberKey, reached);
        var p = new PlayThrough(store);
        p.Frames(12);
        var map = p.World.Find("UI/Canvas/StartPanel/LevelMap")!.GetComponent<LevelMapUI>()!;
        for (int i = 0; i < map.m_LevelsImages.Count; i++)
        {
            var cell = map.m_LevelsImages[i];
            bool current = i + 1 == reached;
            Assert.Equal(current, cell.GameObject.GetComponent<Pulse>()!.Enabled);
            // A pulsing cell has left its resting size by now; the others keep theirs.
            Assert.Equal(current, cell.Transform.LocalScale.X > 1.001f);
            var number = cell.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
            if (current) Assert.Equal(map.m_ReachedNumberColor, number.Color);
            else Assert.NotEqual(map.m_ReachedNumberColor, number.Color);
        }
    }
}
