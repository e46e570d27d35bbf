/*
 * Plays a whole turret level with the autoplayer and checks the fight from outside, by watching
 * the world's objects as it runs. A seeded store picks the level and the bullet count, PlayThrough
 * builds the game from it, and the stop condition given to AutoplayUntil doubles as the observer
 * that counts missiles. The assertions after the run compare those counts with the bullets the
 * level began with.
 */
using RungRunner.Engine.Store;
using RungRunner.Game;
using RungRunner.Tests.Game.Flow;

namespace RungRunner.Tests.Game.Missiles;

[Collection(GameCollection.Name)]
public sealed class TurretFightTests
{
    /// <summary>The shipped game started on level 18, the first whose fight is fought with the turret.</summary>
    private static PlayThrough TurretLevel(int bullets)
    {
        var store = new MemoryKeyValueStore();
        // The index counts from 0 and the displayed number from 1, so level 18 is stored as 17 and
        // 18.
        store.SetInt("currentLevelIndexKey", 17);
        store.SetInt("displayedLevelIndexKey", 18);
        store.SetInt("BulletsKey", bullets);
        return new PlayThrough(store);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void The_autoplayer_fights_the_turret_level_with_the_3D_button_until_the_bullets_are_spent(int bullets)
    {
        var p = TurretLevel(bullets);
        Assert.NotNull(p.World.FindObjectOfType<Torret>());
        // Missiles come from a pool: count each time one becomes active.
        var wasActive = new Dictionary<int, bool>();
        int fightMissiles = 0, lastTagged = 0, scoped = 0;
        bool done = p.AutoplayUntil(() =>
        {
            foreach (var o in p.World.Objects)
            {
                if (o.IsDestroyed || o.Name != "MissileFight") continue;
                // A missile counts only on the step from inactive to active. The state is stored
                // before the skip, so a pooled missile that went out and came back under the same
                // InstanceId counts again.
                bool before = wasActive.TryGetValue(o.InstanceId, out var b) && b;
                wasActive[o.InstanceId] = o.ActiveInHierarchy;
                if (!o.ActiveInHierarchy || before) continue;
                fightMissiles++;
                if (o.Tag == "Bullet_Last") lastTagged++;
            }
            if (PlayerAim.s_IsAiming) scoped++;
            return p.Player.Finished >= 1;
        }, 60 * 90);

        Assert.True(done, "the level did not end");
        Assert.True(p.Player.Completed == 1, $"finish {p.UI.levelCompleted}, failed {p.UI.levelFailed}, missiles {fightMissiles}, frame {p.World.FrameCount}, stopped {PlayerController.s_IsStoppedAtFinish}, follow {PlayerAim.s_ShouldCameraFollow}");
        Assert.Equal(bullets, fightMissiles);
        Assert.Equal(1, lastTagged);
        Assert.Equal(0, BulletsManager.s_Instance!.m_BulletsCount);
        // The press on the button fired the turret only: the scope never came up.
        Assert.Equal(0, scoped);
        Assert.Equal(1, p.UI.CompletePanelsShown);
    }
}
