/*
 * Opens the monster map in the real game and follows its marker over time, comparing positions on
 * screen and the keys saved on arrival. Open builds the game from a store and switches the map
 * object on, which starts the walk; Seconds then moves the clock. The Target key holds where the
 * next walk goes, and posX and posY hold where the marker stands, so tests seed or read these to
 * link one opening with the next.
 */
using System.Numerics;
using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;
using RungRunner.Tests.Game.Flow;

namespace RungRunner.Tests.Game.Progression;

/// <summary>The shipped monster map: the marker walks one target a time, keeps its place, and closes the map.</summary>
[Collection(GameCollection.Name)]
public sealed class MonsterMapTests
{
    private static (PlayThrough Play, MonsterMap Map) Open(MemoryKeyValueStore store)
    {
        var play = new PlayThrough(store);
        play.Frames(2);
        var mapObject = play.World.Find("UI/Canvas/MonsterMap/Map")!;
        Assert.False(mapObject.ActiveSelf);
        // The first child of the object tagged "MonsterMap" is what the kill opens.
        Assert.Same(mapObject, play.World.FindWithTag("MonsterMap")!.Transform.GetChild(0).GameObject);
        // Switching the object on is what starts a walk, so a test reopens the map in the same way
        // after it has closed itself.
        mapObject.SetActive(true);
        return (play, mapObject.GetComponent<MonsterMap>()!);
    }

    /// <summary>The headless host steps 1/60 s a frame.</summary>
    private static void Seconds(PlayThrough play, float seconds) => play.Frames((int)MathF.Ceiling(seconds * 60f));

    /// <summary>
    /// The centre is taken in screen space, so the marker and a target can be compared although
    /// they hang under different parents.
    /// </summary>
    private static Vector2 Centre(RectTransform r) => new(r.ScreenRect.X + r.ScreenRect.Width / 2f, r.ScreenRect.Y + r.ScreenRect.Height / 2f);

    [Fact]
    public void On_a_fresh_install_the_marker_starts_on_target_0_walks_to_target_1_and_the_map_closes()
    {
        var store = new MemoryKeyValueStore();
        var (play, map) = Open(store);
        play.Frames(1);
        Assert.Equal(Centre(map.m_Targets[0]), Centre(map.m_Player!), Near);
        // It waits half a second, then walks for one.
        Seconds(play, 0.45f);
        Assert.Equal(Centre(map.m_Targets[0]), Centre(map.m_Player!), Near);
        // By here 28 frames have run, short of the 30 of the wait. Another 66 make 94, past the 90
        // that the wait and the walk take together.
        Seconds(play, 1.1f);
        Assert.Equal(Centre(map.m_Targets[1]), Centre(map.m_Player!), Near);
        var node = map.m_Targets[1].Transform.Parent!;
        // Arrival swaps child 3 of the node for child 4. Once the marker has moved past a node,
        // child 5 is shown instead.
        Assert.False(node.GetChild(3).GameObject.ActiveSelf);
        Assert.True(node.GetChild(4).GameObject.ActiveSelf);
        Assert.Equal("cell-current", node.GameObject.GetComponent<Image>()!.Sprite!.Name);
        Assert.True(node.GameObject.GetComponent<Pulse>()!.Enabled);
        // The key names the next target, not the one just reached: standing on 1 saves 2.
        Assert.Equal(2, store.GetInt("Target", -1));
        Assert.True(store.HasKey("posX"));
        Assert.True(store.HasKey("posY"));
        Assert.True(map.GameObject.ActiveSelf);
        Seconds(play, 2.6f);
        Assert.False(map.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_next_opening_starts_where_the_marker_stopped_and_paints_passed_and_coming_nodes()
    {
        var store = new MemoryKeyValueStore();
        var (play, map) = Open(store);
        Seconds(play, 4.5f);
        Assert.False(map.GameObject.ActiveSelf);

        map.GameObject.SetActive(true);
        play.Frames(1);
        Assert.Equal(Centre(map.m_Targets[1]), Centre(map.m_Player!), Near);
        // The marker stands on 1 and is bound for 2. Nodes 0 and 1 are already painted as done,
        // nodes 3 to 8 as ahead, and node 2 keeps child 3 until the marker arrives; its sprite is
        // left unchecked.
        for (int t = 0; t < 9; t++)
        {
            var node = map.m_Targets[t].Transform.Parent!;
            if (t < 2) Assert.Equal("cell-done", node.GameObject.GetComponent<Image>()!.Sprite!.Name);
            if (t > 2) Assert.Equal("cell-ahead", node.GameObject.GetComponent<Image>()!.Sprite!.Name);
            Assert.Equal(t < 2, node.GetChild(5).GameObject.ActiveSelf);
            Assert.Equal(t >= 2, node.GetChild(3).GameObject.ActiveSelf);
        }
        Seconds(play, 1.6f);
        Assert.Equal(Centre(map.m_Targets[2]), Centre(map.m_Player!), Near);
        Assert.Equal(3, store.GetInt("Target", -1));
    }

    [Fact]
    public void After_the_last_target_the_place_is_forgotten_and_the_next_walk_goes_to_target_0()
    {
        var store = new MemoryKeyValueStore();
        // Target 8 is the last of nine. Reaching it wraps the key to 0 and removes the saved
        // place, so the next opening begins as on a fresh install.
        store.SetInt("Target", 8);
        store.SetFloat("posX", 270f);
        store.SetFloat("posY", 170f);
        var (play, map) = Open(store);
        Seconds(play, 1.6f);
        Assert.Equal(Centre(map.m_Targets[8]), Centre(map.m_Player!), Near);
        Assert.Equal(0, store.GetInt("Target", -1));
        Assert.False(store.HasKey("posX"));
        Assert.False(store.HasKey("posY"));
        Seconds(play, 3f);

        map.GameObject.SetActive(true);
        play.Frames(1);
        // Start and goal are both target 0 now, so the marker stays where it is, yet the walk
        // still counts and moves the key on to 1.
        Assert.Equal(Centre(map.m_Targets[0]), Centre(map.m_Player!), Near);
        Seconds(play, 1.6f);
        Assert.Equal(1, store.GetInt("Target", -1));
    }

    [Theory]
    [InlineData(9)]
    [InlineData(-1)]
    public void A_stored_target_past_the_map_walks_to_the_first_with_one_warning(int stored)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("Target", stored);
        var (play, map) = Open(store);
        play.Frames(1);
        // The valid targets are 0 to 8, so 9 and -1 are just outside. The key is corrected as the
        // map opens, before the marker has moved.
        Assert.Equal(0, store.GetInt("Target", -1));
        Assert.Single(play.Log.Warnings);
        Seconds(play, 1.6f);
        Assert.Equal(Centre(map.m_Targets[0]), Centre(map.m_Player!), Near);
    }

    [Theory]
    [InlineData(float.NaN, 10f)]
    [InlineData(0f, float.PositiveInfinity)]
    public void A_stored_place_that_is_not_a_number_starts_on_target_0_with_one_warning_and_the_walk_lands(float x, float y)
    {
        var store = new MemoryKeyValueStore();
        store.SetFloat("posX", x);
        store.SetFloat("posY", y);
        // The target is valid, so the one warning comes from the place. One bad coordinate is
        // enough to drop both; NaN kept as a start would spread into every position worked out
        // from it.
        store.SetInt("Target", 1);
        var (play, map) = Open(store);
        play.Frames(1);
        Assert.Single(play.Log.Warnings);
        Assert.Equal(Centre(map.m_Targets[0]), Centre(map.m_Player!), Near);
        Seconds(play, 1.6f);
        Assert.Equal(Centre(map.m_Targets[1]), Centre(map.m_Player!), Near);
        Assert.True(float.IsFinite(store.GetFloat("posX", float.NaN)) && float.IsFinite(store.GetFloat("posY", float.NaN)));
        Assert.Equal(2, store.GetInt("Target", -1));
    }

    /// <summary>A node that has been reached pulses (5 % of its size), and its target moves with it.</summary>
    private static readonly Vector2Comparer Near = new(8f);

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Being within a tolerance gives no usable hash, since near points could hash apart. One
        /// constant for all keeps the rule that equal values share a hash.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
