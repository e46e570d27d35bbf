/*
 * Checks that the static fields of the game can be put back to their launch values, so one
 * play-through in a process leaves nothing behind for the next. ClassWideState lists the fields,
 * gives the launch value of each and resets them. The first test checks that list and that its
 * values can be restored by assignment; the second plays a level, alters what the level left
 * alone, resets and compares every field.
 */
using System.Reflection;
using RungRunner.App;
using RungRunner.App.Autoplay;
using RungRunner.Engine;
using RungRunner.Engine.Store;
using RungRunner.Game;

namespace RungRunner.Tests.Game.Run;

[Collection(GameCollection.Name)]
public sealed class ClassWideStateTests
{
    private static string NameOf(FieldInfo f) => $"{f.DeclaringType!.Name}.{f.Name}";

    [Fact]
    public void The_reset_knows_every_class_wide_field_and_leaves_the_tables_made_once_alone()
    {
        var names = ClassWideState.Fields.Select(NameOf).ToHashSet();
        // The listed names have to be among the fields found, but more may be found, so adding a
        // static field to the game doesn't break this check.
        Assert.Subset(names, new HashSet<string>
        {
            "PlayerAim.s_ShouldCameraFollow", "PlayerAim.s_CanAim", "PlayerAim.s_IsShooting", "PlayerAim.s_CanShoot",
            "PlayerAim.s_CanScope", "PlayerAim.s_IsAiming", "PlayerController.s_IsMagnetOn", "PlayerController.s_IsShieldOn",
            "PlayerController.s_IsStoppedAtFinish", "MonsterController.m_CurrentHealth", "MonsterController.m_ShouldStopWalking",
            "LevelMapUI.s_DisplayedLevelNumbers", "LevelMapUI.s_ReachedLevelNumber", "MonsterHolder.s_MonsterCurrentIndex",
            "MonsterGroupsHolder.s_MonsterGroupCurrentIndex", "MonsterMapUI.s_ReachedMonsterIndex", "MonsterMapUI.s_MapMonsterIndex",
            "HatsManager.s_HatCurrentIndex", "UpgradesManager.m_DamageMultiplier", "SoundManager.s_SoundValue",
            "VibrationsManager.s_HapticsValue", "UIManager.s_NextLevelCounter", "ApplovinMAXInit.s_FirstTimeValue",
            "ConsentManager.s_FirstTimeValue",
        });
        // Made once per launch, never written again: not state.
        Assert.DoesNotContain("UIManager.s_BulletTexts", names);
        // The reset works by writing to the fields, which readonly and const fields don't allow.
        Assert.DoesNotContain(ClassWideState.Fields, f => f.IsInitOnly || f.IsLiteral);
        // The reset puts back what a launch holds; a shared object it could not put back is refused here.
        Assert.All(ClassWideState.Fields, f =>
        {
            // Null, a string or a value type is fully restored by assigning it again. Any other
            // object could have been changed inside, and assigning the same reference would bring
            // those changes back with it.
            var launch = ClassWideState.LaunchValue(f);
            Assert.True(launch is null or string || launch.GetType().IsValueType, $"{NameOf(f)} starts as a shared {launch?.GetType().Name}, which a reset cannot put back");
        });
    }

    [Fact]
    public void After_a_fight_level_the_reset_puts_every_class_wide_field_back_as_a_launch_finds_it()
    {
        // A real level is played so that the game's own code changes the fields, with an in-memory
        // store and a fixed seed.
        var world = GameBoot.Create(new GameBootOptions
        {
            Store = new MemoryKeyValueStore(), StartLevel = 3, Seed = 1, Scene = "Main", Log = new MemoryLog(),
        });
        try
        {
            var backend = new HeadlessBackend();
            var host = new GameHost(world, backend);
            var player = new AutoPlayer(world, backend.Script);
            // Gives up after 7200 frames, two minutes at 60 a second, so a level that never ends
            // fails the check below instead of hanging.
            for (int frame = 0; frame < 60 * 120 && player.Finished == 0; frame++)
            {
                // The autoplayer acts before the frame runs, so its input is there for that same
                // frame to read.
                player.BeforeFrame();
                host.RunFrame();
            }
            Assert.Equal(1, player.Finished);
            Assert.True(UIManager.s_NextLevelCounter > 0 || PlayerController.s_IsStoppedAtFinish, "the level left no class-wide trace");
        }
        finally
        {
            // The world is disposed before the services taken from it, and both go even when a
            // check above fails.
            world.Dispose();
            world.GetService<GameServices>().Dispose();
        }
        // And every field the level left as it was, changed too.
        foreach (var f in ClassWideState.Fields)
            if (Equals(f.GetValue(null), ClassWideState.LaunchValue(f))) f.SetValue(null, Changed(f));

        ClassWideState.Reset();

        // A field the reset overlooked would still hold the level's value or the altered one, and
        // the message names it.
        Assert.All(ClassWideState.Fields, f => Assert.True(Equals(ClassWideState.LaunchValue(f), f.GetValue(null)), $"{NameOf(f)} is {f.GetValue(null)} after the reset"));
        // What a launch finds, as the game's design states it.
        Assert.Equal(1, LevelMapUI.s_DisplayedLevelNumbers);
        // These checks use plain numbers because the loop above trusts LaunchValue; a wrong launch
        // value would satisfy both it and the reset.
        Assert.Equal(1, LevelMapUI.s_ReachedLevelNumber);
        Assert.Equal(1, MonsterMapUI.s_ReachedMonsterIndex);
        Assert.Equal(1, MonsterMapUI.s_MapMonsterIndex);
        Assert.Equal(0, UIManager.s_NextLevelCounter);
        Assert.False(PlayerAim.s_CanShoot);
        Assert.False(PlayerController.s_IsStoppedAtFinish);
    }

    /// <summary>
    /// Gives a value that differs from the launch value, such as true for false or 7 for 0. A null
    /// object field gets an instance made without running its constructor, which is enough as it is
    /// only there to be not null. A value of another type, such as a long or an enum, throws, so a
    /// new kind of static field needs its own case here.
    /// </summary>
    private static object? Changed(FieldInfo f)
    {
        var launch = ClassWideState.LaunchValue(f);
        return launch switch
        {
            bool b => !b,
            int i => i + 7,
            float x => x + 7.5f,
            string s => s + "x",
            null when typeof(Delegate).IsAssignableFrom(f.FieldType) => Delegate.CreateDelegate(f.FieldType, typeof(ClassWideStateTests).GetMethod(nameof(Nothing), BindingFlags.NonPublic | BindingFlags.Static)!, false),
            null => System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(f.FieldType),
            _ => throw new InvalidOperationException($"{NameOf(f)}: no changed value for a {launch.GetType().Name}"),
        };
    }

    /// <summary>
    /// Changed finds this by reflection as a non-public static method, so making it public or an
    /// instance method would break the lookup.
    /// </summary>
    private static void Nothing()
    {
    }
}
