/*
 * Checks how the stored roster position turns into what a level shows, and how a kill moves it on.
 * AtFight seeds a store with the four position keys, Load builds the game from it, and Kill runs
 * the death steps directly, without playing the fight. The effect is read from the store and from
 * a second Load on that store. The remaining tests look at what a Load shows or repairs: the
 * strip, the progress bar, the monsters and positions outside the roster.
 */
using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;
using RungRunner.Tests.Game.Flow;

namespace RungRunner.Tests.Game.Progression;

/// <summary>
/// The shipped roster of nine monsters on three islands, kill after kill in the eighth level (a fight level): the
/// monster shown, the island built, the strip's cells and preview, and every stored key before and after the kill.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class RosterCycleTests
{
    /// <summary>
    /// monster and group run from 0 to 2, reached from 1 to 9 over the roster and place from 1 to 3
    /// on the island. In step, reached = group * 3 + monster + 1 and place = monster + 1, so Frosty
    /// is 1, 1, 5, 2. Nothing here enforces that, which lets tests pass values that disagree or are
    /// out of range.
    /// </summary>
    private static MemoryKeyValueStore AtFight(int monster, int group, int reached, int place)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("currentLevelIndexKey", 7);
        store.SetInt("displayedLevelIndexKey", 8);
        store.SetInt("MonsterCurrentIndexKey", monster);
        store.SetInt("MonsterGroupCurrentIndexKey", group);
        store.SetInt("reachedMonsterIndexKey", reached);
        store.SetInt("mapMonsterIndexKey", place);
        return store;
    }

    private static PlayThrough Load(MemoryKeyValueStore store)
    {
        // These statics outlive a world, so both go back to 1 before the load; any other value
        // afterwards must come from the store.
        MonsterMapUI.s_ReachedMonsterIndex = 1;
        MonsterMapUI.s_MapMonsterIndex = 1;
        var play = new PlayThrough(store);
        play.Frames(2);
        return play;
    }

    /// <summary>The kill's steps of the death routine, in its order.</summary>
    private static void Kill(PlayThrough play)
    {
        // The monster is looked up before the roster moves on, so the health saved below belongs
        // to the one killed. m_CurrentHealth is static while m_MaxHealth is the monster's own, so
        // the full value has to be copied over before SaveCurrentHealth runs.
        var monster = play.World.FindWithTag("Monster")!.GetComponent<MonsterController>()!;
        MonsterHolder.s_Instance!.GetNextMonster("ignored");
        MonsterController.m_CurrentHealth = monster.m_MaxHealth;
        monster.SaveCurrentHealth();
        MonsterMapUI.GetNextMonster();
    }

    /// <summary>
    /// An island's third kill is the wrapping case: Spikor goes from 2, 0, 3, 3 to 0, 1, 4, 1, so
    /// monster and place restart, the group steps on and reached keeps counting. Killing Magmor,
    /// the ninth, sends all four back to the beginning.
    /// </summary>
    [Theory]
    // before: monster, group, reached, place, name and island shown; after the kill: the four keys and the next monster
    [InlineData(0, 0, 1, 1, "Grumbo", "Island_Meadow", 1, 0, 2, 2, "Blobby")]
    [InlineData(1, 0, 2, 2, "Blobby", "Island_Meadow", 2, 0, 3, 3, "Spikor")]
    [InlineData(2, 0, 3, 3, "Spikor", "Island_Meadow", 0, 1, 4, 1, "Tusko")]
    [InlineData(0, 1, 4, 1, "Tusko", "Island_Desert", 1, 1, 5, 2, "Frosty")]
    [InlineData(1, 1, 5, 2, "Frosty", "Island_Desert", 2, 1, 6, 3, "Cyclo")]
    [InlineData(2, 1, 6, 3, "Cyclo", "Island_Desert", 0, 2, 7, 1, "Gloom")]
    [InlineData(0, 2, 7, 1, "Gloom", "Island_Volcano", 1, 2, 8, 2, "Toxi")]
    [InlineData(1, 2, 8, 2, "Toxi", "Island_Volcano", 2, 2, 9, 3, "Magmor")]
    [InlineData(2, 2, 9, 3, "Magmor", "Island_Volcano", 0, 0, 1, 1, "Grumbo")]
    public void Each_kill_moves_the_roster_on_and_the_next_load_shows_the_next_monster(
        int monster, int group, int reached, int place, string shown, string island,
        int monsterAfter, int groupAfter, int reachedAfter, int placeAfter, string next)
    {
        var store = AtFight(monster, group, reached, place);
        var play = Load(store);
        Assert.Equal(shown, ActiveMonster(play));
        Assert.Equal(island, MonsterGroupsHolder.s_Instance!.CurrentIsland!.Name);
        Assert.Single(play.World.FindAllWithTag("Monster"));

        Kill(play);
        Assert.Equal(monsterAfter, store.GetInt("MonsterCurrentIndexKey", -1));
        Assert.Equal(groupAfter, store.GetInt("MonsterGroupCurrentIndexKey", -1));
        Assert.Equal(reachedAfter, store.GetInt("reachedMonsterIndexKey", -1));
        Assert.Equal(placeAfter, store.GetInt("mapMonsterIndexKey", -1));
        // The dead monster is stored at full health under its own name, ready for its next turn in
        // the roster.
        Assert.Equal(MaxHealth(shown), store.GetFloat("CurrentHealthKey" + shown, -1f));
        // Nothing shown changes until the next load.
        Assert.Equal(shown, ActiveMonster(play));

        var again = Load(store);
        Assert.Equal(next, ActiveMonster(again));
    }

    private static string ActiveMonster(PlayThrough play) => play.World.FindWithTag("Monster")!.Name;

    private static float MaxHealth(string name) => name switch
    {
        "Grumbo" => 1500f, "Blobby" => 2500f, "Spikor" => 4000f, "Tusko" => 6000f, "Frosty" => 8000f,
        "Cyclo" => 10000f, "Gloom" => 13000f, "Toxi" => 16000f, "Magmor" => 20000f, _ => -1f,
    };

    [Theory]
    // reached, place: the current cell, the cells killed before it, the monster pictured and the next island shown
    [InlineData(1, 1, "monster-1", "island-2")]
    [InlineData(3, 3, "monster-3", "island-2")]
    [InlineData(4, 1, "monster-4", "island-3")]
    [InlineData(6, 3, "monster-6", "island-3")]
    [InlineData(7, 1, "monster-7", "island-1")]
    [InlineData(9, 3, "monster-9", "island-1")]
    public void The_strip_frames_killed_current_and_coming_cells_and_previews_the_next_island(int reached, int place, string picture, string nextIsland)
    {
        // Monster and group stay 0 in all these cases, so the pictures and islands follow from
        // reached and place. The preview is the island after the current one: reached 4 and 6 give
        // island-3, while 7 and 9 wrap round to island-1.
        var play = Load(AtFight(0, 0, reached, place));
        var strip = play.World.Find("UI/Canvas/StartPanel/MonsterProgression/MonsterStrip")!.GetComponent<MonsterMapUI>()!;
        for (int i = 0; i < 3; i++)
        {
            // place counts from 1 and cells from 0, so the current cell is place - 1. With place
            // 3, cells 0 and 1 are done and cell 2 is current; with place 1, cell 0 is current and
            // the others are ahead. In each case exactly one of children 2, 3 and 4 is shown.
            var cell = strip.m_MonstersImages[i];
            var t = cell.Transform;
            string frame = i < place - 1 ? "cell-done" : i == place - 1 ? "cell-current" : "cell-ahead";
            Assert.Equal(frame, cell.Sprite!.Name);
            Assert.Equal(i > place - 1, t.GetChild(2).GameObject.ActiveSelf);
            Assert.Equal(i == place - 1, t.GetChild(3).GameObject.ActiveSelf);
            Assert.Equal(i < place - 1, t.GetChild(4).GameObject.ActiveSelf);
            Assert.Equal(i == place - 1, cell.GameObject.GetComponent<Pulse>()!.Enabled);
            Assert.Equal(picture, t.GetChild(3).GameObject.GetComponent<Image>()!.Sprite!.Name);
        }
        Assert.Equal(nextIsland, strip.m_NextIslandImage!.Sprite!.Name);
    }

    [Fact]
    public void The_nine_monsters_are_nine_templates_of_their_own_size_colour_and_health()
    {
        var seen = new HashSet<(float, string, float)>();
        for (int g = 0; g < 3; g++)
        for (int m = 0; m < 3; m++)
        {
            var play = Load(AtFight(m, g, 1, 1));
            var monster = play.World.FindWithTag("Monster")!;
            var torso = monster.Transform.Find("Body/Torso")!.GameObject.GetComponent<MeshRenderer>()!;
            var c = torso.Material!.Color;
            // Add returns false for a triple already seen, so two monsters may share a size, a
            // colour or a health here, but not all three.
            Assert.True(seen.Add((monster.Transform.LocalScale.X, c.ToString(), monster.GetComponent<MonsterController>()!.m_MaxHealth)));
            // The fight's animation set drives every one of them.
            Assert.NotNull(monster.GetComponent<Animator>());
        }
        Assert.Equal(9, seen.Count);
    }

    [Fact]
    public void The_progress_bar_shows_the_damage_taken_so_far_with_the_monsters_own_picture_and_logs_it_once()
    {
        var store = AtFight(1, 1, 5, 2);
        // Frosty has 8000 health, so 6500 left means 1500 taken: the slider fills with damage and
        // not with what remains.
        store.SetFloat("CurrentHealthKeyFrosty", 6500f);
        var play = Load(store);
        play.Frames(10);
        var bar = play.World.Find("UI/Canvas/StartPanel/MonsterProgression/MonsterProgress")!.GetComponent<MonsterProgressionUI>()!;
        Assert.Equal(8000f, bar.m_Slider!.MaxValue);
        Assert.Equal(1500f, bar.m_Slider.Value);
        Assert.Equal("monster-5", bar.m_CurrentMonsterImage!.Sprite!.Name);
        Assert.Equal(new[] { "1500" }, play.Log.Warnings.ToArray());
    }

    [Fact]
    public void A_monster_never_hit_shows_an_empty_bar()
    {
        // No health is stored for Grumbo, which counts as undamaged: 0 of 1500.
        var play = Load(AtFight(0, 0, 1, 1));
        play.Frames(10);
        var bar = play.World.Find("UI/Canvas/StartPanel/MonsterProgression/MonsterProgress")!.GetComponent<MonsterProgressionUI>()!;
        Assert.Equal(0f, bar.m_Slider!.Value);
        Assert.Equal(1500f, bar.m_Slider.MaxValue);
    }

    /// <summary>
    /// Each row breaks one key and leaves the others valid, so a single warning is expected. The
    /// first valid place is 0 for monster and group but 1 for reached and place, which count from
    /// 1.
    /// </summary>
    [Theory]
    // a stored monster, group, reached place or island place outside the roster starts at its first valid place
    [InlineData(7, 0, 1, 1, "MonsterCurrentIndexKey", 0)]
    [InlineData(-1, 0, 1, 1, "MonsterCurrentIndexKey", 0)]
    [InlineData(0, 3, 1, 1, "MonsterGroupCurrentIndexKey", 0)]
    [InlineData(0, -5, 1, 1, "MonsterGroupCurrentIndexKey", 0)]
    [InlineData(0, 0, 10, 1, "reachedMonsterIndexKey", 1)]
    [InlineData(0, 0, 0, 1, "reachedMonsterIndexKey", 1)]
    [InlineData(0, 0, 1, 4, "mapMonsterIndexKey", 1)]
    public void A_place_outside_the_roster_falls_back_with_one_warning_and_is_saved_valid(int monster, int group, int reached, int place, string key, int saved)
    {
        var store = AtFight(monster, group, reached, place);
        var play = Load(store);
        // The load itself writes the repaired value back. The fallback of -99 matches no expected
        // value, so a missing key would fail the check too.
        Assert.Equal(saved, store.GetInt(key, -99));
        Assert.Single(play.Log.Warnings);
        Assert.Single(play.World.FindAllWithTag("Monster"));
    }
}
