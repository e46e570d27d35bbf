using System.Collections;
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// The turret: its fire operations are bound to a 3D button's callback lists. <see cref="ShootTorret"/> spends a
/// bullet per missile, at most one every 0.125 s, and tags the last one "Bullet_Last"; the free operations fire on
/// every call. One launch-point index is shared by all four operations.
/// </summary>
public class Torret : Behaviour
{
    public const string c_LastBulletTag = "Bullet_Last";
    private const float c_ShotInterval = 0.125f;
    private const float c_SpentTravelDistance = 0.05f;
    private const float c_LimitDegrees = 45f;
    private const float c_HeldDegrees = 44f;

    private static readonly float s_LimitY = MathX.Euler(0f, c_LimitDegrees, 0f).Y;
    private static readonly Quaternion s_HeldRight = MathX.Euler(0f, c_HeldDegrees, 0f);
    private static readonly Quaternion s_HeldLeft = MathX.Euler(0f, -c_HeldDegrees, 0f);

    public float rotateSpeed = 60f;
    public Template?[] missileType = [];
    public Transform?[] launchPositionTorret = [];
    public Transform?[] launchPositionSide = [];
    public Transform?[] launchPositionUp = [];
    public Transform?[] launchPositionSideNormal = [];
    public Template? explotionLaunchPrefab;
    public ButtonLogic? m_ButtonLogic;
    public float horizontal;
    public int i;
    public RoutineHandle? currentCoroutine;
    private readonly WaitSeconds m_ShotWait = Wait.Seconds(c_ShotInterval);

    /// <summary>Missiles (and their explosions) built before the fight, so a shot costs no allocation.</summary>
    private const int c_PrewarmedMissiles = 4;
    private const int c_PrewarmedFlashes = 2;

    protected override void Start()
    {
        foreach (var type in missileType)
        {
            if (type == null) continue;
            var pool = TemplatePool.For(World, type);
            pool.Prewarm(c_PrewarmedMissiles);
            // Every copy of a template carries the same explosion: read it off a sleeping one.
            if (pool.PeekFree()?.GetComponent<BaseMissile>()?.explosionPrefab is { } boom)
                TemplatePool.For(World, boom).Prewarm(c_PrewarmedMissiles);
        }
        if (explotionLaunchPrefab != null) TemplatePool.For(World, explotionLaunchPrefab).Prewarm(c_PrewarmedFlashes);
    }

    public void ShootTorret(int slotM)
    {
        var bullets = BulletsManager.s_Instance;
        bool monsterDead = UIManager.s_Instance is { monsterDead: true };
        if (bullets == null || bullets.m_BulletsCount <= 0 || monsterDead)
        {
            // From now on the cap only twitches when pressed.
            if (m_ButtonLogic != null) m_ButtonLogic.buttonTravelDistance = c_SpentTravelDistance;
            return;
        }
        // A slot the turret has no missile for fires nothing and costs nothing.
        if (!HasMissile(slotM)) return;
        if (currentCoroutine == null) currentCoroutine = StartRoutine(ShootRoutine(slotM, bullets));
    }

    private IEnumerator ShootRoutine(int slotM, BulletsManager bullets)
    {
        bullets.UseBullets(1);
        UIManager.s_Instance?.UpdateBulletsCountUI(); // may be absent: the missile demo has no UIManager
        if (i >= launchPositionTorret.Length) i = 0;
        if (i < launchPositionTorret.Length)
        {
            var missile = Launch(slotM, launchPositionTorret[i]);
            if (missile != null && bullets.m_BulletsCount <= 0) missile.Tag = c_LastBulletTag;
            i++;
        }
        yield return m_ShotWait;
        currentCoroutine = null;
    }

    public void ShootSideTorret(int slotM) => FreeFire(slotM, launchPositionSide, true);

    public void ShootSideTorretNormalBullet(int slotM) => FreeFire(slotM, launchPositionSideNormal, true);

    public void ShootUpTorret(int slotM) => FreeFire(slotM, launchPositionUp, false);

    private void FreeFire(int slotM, Transform?[] points, bool flash)
    {
        if (i >= points.Length) i = 0;
        if (points.Length == 0) return;
        var at = points[i];
        Launch(slotM, at);
        if (flash && explotionLaunchPrefab != null && Alive(at))
        {
            // The flash moves with the turret.
            var muzzle = TemplatePool.For(World, explotionLaunchPrefab).Spawn(at!.Position, at.Rotation);
            muzzle.Transform.SetParent(Transform, true);
        }
        i++;
    }

    private bool HasMissile(int slotM) => slotM >= 0 && slotM < missileType.Length && missileType[slotM] != null;

    /// <summary>Spawns missile template <paramref name="slotM"/> at a launch point; nothing for a missing slot or point.</summary>
    private GameObject? Launch(int slotM, Transform? at)
    {
        if (!Alive(at) || !HasMissile(slotM)) return null;
        return TemplatePool.For(World, missileType[slotM]!).Spawn(at!.Position, at.Rotation);
    }

    private static bool Alive(Transform? t) => t != null && !t.GameObject.IsDestroyed;

    protected override void FixedUpdate()
    {
        if (horizontal != 0f) Transform.Rotate(Vector3.UnitY, horizontal * Time.DeltaTime * rotateSpeed);
        float y = Transform.Rotation.Y;
        if (y >= s_LimitY) Transform.Rotation = s_HeldRight;
        if (Transform.Rotation.Y <= -s_LimitY) Transform.Rotation = s_HeldLeft;
    }
}
