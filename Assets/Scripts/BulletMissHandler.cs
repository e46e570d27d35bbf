using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// The volume where missed shots land: with bullets left it re-arms aim mode, with none left the fight ends and the
/// level completes with the monster alive. Only objects tagged exactly "Bullet" count.
/// </summary>
[Needs(typeof(BulletsManager), typeof(UIManager))]
public sealed class BulletMissHandler : Behaviour
{
    public PlayerAim? m_PlayerAim;
    public const string c_PlayerTag = "Player";
    public const string c_BulletTag = "Bullet";

    protected override void Start()
    {
        m_PlayerAim = World.FindWithTag(c_PlayerTag)?.GetComponent<PlayerAim>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(c_BulletTag)) return;
        // A shot still in the air when the monster struck neither re-arms the lost fight nor completes the level.
        if (UIManager.s_Instance is { levelFailed: true }) return;
        if ((BulletsManager.s_Instance!.m_BulletsCount) <= 0)
        {
            // Once the fight has ended (an earlier turret missile hit or missed), later misses change nothing.
            if (MonsterController.m_ShouldStopWalking) return;
            MonsterController.m_ShouldStopWalking = true;
            UIManager.s_Instance!.LevelComplete(1.5f);
            return;
        }
        PlayerAim.s_CanScope = true;
        PlayerAim.s_CanAim = true;
        m_PlayerAim?.ShowTutorialAimPanel(true);
    }
}
