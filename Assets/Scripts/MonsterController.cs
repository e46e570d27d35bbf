using System.Collections;
using System.Globalization;
using System.Numerics;
using RungRunner.Engine;
using RungRunner.Engine.Store;

namespace RungRunner.Game;

/// <summary>
/// The monster of the fight. Once the finish line is crossed it walks toward the character; every bullet that reaches
/// it deals the player's number times the damage multiplier, shown by a floating number, a flashing health bar and a
/// counter that counts down. Its health is saved per monster, so a survivor is weaker in the next level. It dies at 0,
/// idles when the bullets are spent, and attacks when it gets close enough, which fails the level.
/// </summary>
[Needs(typeof(UIManager), typeof(BulletsManager), typeof(ScoreManager))]
public sealed class MonsterController : Behaviour
{
    // A full health of 0 or below would give a monster dead before the first shot.
    [AboveZero]
    public float m_MaxHealth = 10000f;
    public static float m_CurrentHealth;
    public const string c_CurrentHealthKey = "CurrentHealthKey";
    public Slider? m_HealthSlider;
    public TextLabel? m_MonsterHealthText;
    public Text? m_MonsterHealthTextUI;
    public PlayerNumber? m_PlayerNumber;
    public PlayerAim? m_PlayerAim;
    public const string c_PlayerTag = "Player";
    public const string c_BulletTag = "Bullet";
    public Animator? m_Animator;
    public int m_IdleAnimHash = Animator.StringToHash("isIdle");
    public int m_WalkAnimHash = Animator.StringToHash("isWalking");
    public int m_HitAnimHash = Animator.StringToHash("isHitted");
    public int m_AttackAnimHash = Animator.StringToHash("isAttacking");
    public int m_DeadAnimHash = Animator.StringToHash("isDead");
    public int m_WinAnimHash = Animator.StringToHash("isWinning");
    // The running health count (one at a time: a new count replaces it).
    private bool m_IsCounting;
    private float m_CountValue, m_CountTarget, m_CountRate;
    public bool isDead;
    public float healthPercentage;
    public static bool m_ShouldStopWalking;
    public float m_MoveSpeed = 3f;

    /// <summary>The class-wide values as a launch finds them (<see cref="ClassWideState.Reset"/>).</summary>
    public static void ResetStatics()
    {
        m_CurrentHealth = 0f;
        m_ShouldStopWalking = false;
    }

    /// <summary>Local z (in the parent's space) from which the monster is too close to aim at, and where it attacks.</summary>
    public const float c_TooCloseZ = -90f;
    public const float c_AttackZ = -95f;

    private static readonly Vector4 s_FlashRed = new(1f, 0f, 0f, 1f);
    private const float c_SideStepDelay = 0.1f;
    private static readonly WaitSeconds s_TwoSeconds = Wait.Seconds(2f);
    private static readonly WaitSeconds s_FourSeconds = Wait.Seconds(4f);
    private const int c_PrewarmedEffects = 3;

    private Transform? m_Player;
    private Image? m_FillImage;
    private Vector4 m_FlashFrom;
    // Shared by every level's monster, so the texts are made once per launch.
    private static readonly NumberTexts s_DamageTexts = new("-");
    private static readonly NumberTexts s_HealthTexts = new("");
    /// <summary>Monsters up to this health get every counter text made before the fight.</summary>
    private const int c_PreparedHealthTexts = 100000;

    /// <summary>The store key of this monster's health: the prefix followed directly by the object's name.</summary>
    public string HealthKey => m_HealthKey ??= c_CurrentHealthKey + GameObject.Name;
    private string? m_HealthKey;

    protected override void Awake()
    {
        m_CurrentHealth = LoadHealth();
    }

    protected override void Start()
    {
        LoadHealthBar();
        var player = World.FindWithTag(c_PlayerTag);
        m_Player = player?.Transform;
        m_PlayerNumber = player?.GetComponent<PlayerNumber>();
        m_PlayerAim = player?.GetComponent<PlayerAim>();
        m_Animator ??= GetComponentInChildren<Animator>();
        m_ShouldStopWalking = false;
        PrewarmHitEffects();
    }

    private float LoadHealth()
    {
        float stored = Prefs.GetFloat(HealthKey, m_MaxHealth);
        // A damaged store must not give an immortal or an already dead monster.
        if (!float.IsFinite(stored) || stored <= 0f || stored > m_MaxHealth)
        {
            Log.Warning($"Stored health {stored.ToString(CultureInfo.InvariantCulture)} of monster '{GameObject.Name}' is not within (0, {m_MaxHealth.ToString(CultureInfo.InvariantCulture)}]; it starts at full health.");
            return m_MaxHealth;
        }
        return stored;
    }

    protected override void Update()
    {
        CountTo();
        if (m_Player != null)
        {
            var target = m_Player.Position;
            // Turns about the vertical only, so it stays upright whatever the character's height.
            Transform.LookAt(new Vector3(target.X, Transform.Position.Y, target.Z));
        }
        var ui = UIManager.s_Instance;
        if (ui != null && ui.levelFailed)
        {
            m_PlayerAim?.ShowTooCloseAimOverlay(false);
            return;
        }
        float z = Transform.LocalPosition.Z;
        if (z <= c_TooCloseZ)
        {
            m_PlayerAim?.ShowTutorialAimPanel(false);
            m_PlayerAim?.ShowAimOverlay(false);
            m_PlayerAim?.ShowTooCloseAimOverlay(true);
            PlayerAim.s_CanAim = false;
        }
        if (z <= c_AttackZ)
        {
            AttackAnim();
            m_PlayerAim?.ShowRedPanel(true);
            ui?.LevelFail(2f);
            return;
        }
        if (!m_ShouldStopWalking && ui != null && ui.levelCompleted)
        {
            Transform.Translate(new Vector3(0f, 0f, m_MoveSpeed * Time.DeltaTime));
            WalkAnim();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Torret.c_LastBulletTag))
        {
            LastMissileArrived();
            return;
        }
        if (!other.CompareTag(c_BulletTag)) return;
        var bullet = other.GameObject;
        var at = bullet.Transform.Position;
        var rotation = bullet.Transform.Rotation;
        TemplatePool.Despawn(bullet);
        // A shot still in the air when the monster attacked does not turn the lost fight around.
        if (UIManager.s_Instance is { levelFailed: true }) return;

        float damage = Damage(UpgradesManager.m_DamageMultiplier, m_PlayerNumber?.currentNumber ?? 0);
        // The level score is the damage dealt, hit by hit (already a whole number, at most int.MaxValue).
        ScoreManager.s_Instance!.GetScore(damage >= int.MaxValue ? int.MaxValue : (int)damage);
        TakeDamage(damage);

        var holder = MonsterGroupsHolder.s_Instance;
        if (holder?.m_ExplosionPrefab != null)
            TemplatePool.For(World, holder.m_ExplosionPrefab).Spawn(at + new Vector3(0f, 0f, -5f), rotation);
        if (holder?.m_DamageTextPrefab != null)
        {
            var text = TemplatePool.For(World, holder.m_DamageTextPrefab).Spawn(at + new Vector3(0f, 1f, -10f), Quaternion.Identity);
            var label = text.GetComponentInChildren<TextLabel>();
            if (label != null) label.Text = s_DamageTexts.Get(damage);
        }

        // Knocked back, then (while alive) a quick step aside after 0.1 s.
        Transform.PlayMoveZ(Transform.Position.Z + 5f, 0.5f);
        if (!isDead) Transform.PlayMoveX(GameRandom.Range(-10f, 10f), 0.1f, c_SideStepDelay);
    }

    /// <summary>
    /// The turret's last missile ("Bullet_Last") deals no damage, but with no bullet left it ends the fight as an
    /// out-of-bullets hit does; otherwise a fight of a single turret shot could never end but in the attack.
    /// </summary>
    private void LastMissileArrived()
    {
        if (isDead || m_ShouldStopWalking || UIManager.s_Instance is { levelFailed: true }) return;
        if ((BulletsManager.s_Instance!.m_BulletsCount) > 0) return;
        m_ShouldStopWalking = true;
        IdleAnim();
        UIManager.s_Instance!.LevelComplete(1.5f);
    }

    /// <summary>
    /// Multiplier × number rounded to the nearest integer, ties to even. A product past the integer range (only an
    /// absurd multiplier gets there) deals the largest integer rather than wrapping to a negative that would heal.
    /// </summary>
    public static float Damage(float multiplier, int playerNumber)
    {
        float product = multiplier * playerNumber;
        if (float.IsNaN(product) || product <= 0f) return 0f;
        if (product >= int.MaxValue) return int.MaxValue;
        return MathF.Round(product, MidpointRounding.ToEven);
    }

    /// <summary>
    /// A hit's damage: the health falls at once; a survivor re-arms aim mode (or, out of bullets, stops and ends the
    /// fight); a kill starts the death sequence. Nothing here waits, so it runs in the hit itself.
    /// </summary>
    private void TakeDamage(float damage)
    {
        float h0 = m_CurrentHealth;
        m_CurrentHealth = h0 - damage;
        if (m_HealthSlider != null) m_HealthSlider.Value -= damage;
        if (m_CurrentHealth > 0f)
        {
            if ((BulletsManager.s_Instance!.m_BulletsCount) <= 0)
            {
                // The turret's missiles arrive one after another once the last is away: the first such hit ends
                // the fight, the later ones only deal their damage.
                if (!m_ShouldStopWalking)
                {
                    m_ShouldStopWalking = true;
                    IdleAnim();
                    UIManager.s_Instance!.LevelComplete(1.5f);
                }
            }
            else
            {
                PlayerAim.s_CanScope = true;
                PlayerAim.s_CanAim = true;
                m_PlayerAim?.ShowTutorialAimPanel(true);
            }
            SetHealthTarget(h0, h0 - damage);
            TakeDamageEffect();
            SaveCurrentHealth();
            return;
        }
        if (isDead) return;

        isDead = true;
        m_ShouldStopWalking = true;
        UIManager.s_Instance!.monsterDead = true;
        m_PlayerAim?.ShowTutorialAimPanel(false);
        m_CurrentHealth = 0f;
        SetHealthTarget(h0, 0f);
        DieAnim();
        StartRoutine(DeathRoutine());
    }

    /// <summary>After a kill: fireworks and the next monster, the monster map, then the complete screen.</summary>
    private IEnumerator DeathRoutine()
    {
        yield return s_TwoSeconds;
        // may be absent: the monster holders come with the level's arena, not with the scene
        MonsterGroupsHolder.s_Instance?.ActivateFireworks();
        m_HealthSlider?.GameObject.SetActive(false);
        MonsterHolder.s_Instance?.GetNextMonster(HealthKey);
        m_CurrentHealth = m_MaxHealth;
        SaveCurrentHealth();
        MonsterMapUI.GetNextMonster();
        // The kill is saved now (the roster has moved on), so its bonus is saved with it.
        if (GemsManager.s_Instance is { } gems)
        {
            gems.AddMonsterBonus();
            gems.SaveGems();
        }

        yield return s_TwoSeconds;
        var map = MonsterGroupsHolder.s_Instance?.m_MonsterMap;
        if (map != null && map.Transform.ChildCount > 0) map.Transform.GetChild(0).GameObject.SetActive(true);

        yield return s_FourSeconds;
        UIManager.s_Instance!.LevelComplete(1.5f);
    }

    public void SaveCurrentHealth() => Prefs.SetFloat(HealthKey, m_CurrentHealth);

    /// <summary>The bar's colour from the health left: green above 70 %, yellow above 30 %, red at 30 % and below.</summary>
    public void CalculatePercentage()
    {
        // Multiplied first, so a health of exactly 30 % or 70 % reads as exactly that in floats too.
        healthPercentage = m_CurrentHealth * 100f / m_MaxHealth;
        if (float.IsNaN(healthPercentage)) return;
        var holder = MonsterGroupsHolder.s_Instance;
        if (holder == null || m_FillImage == null) return;
        m_FillImage.Color = BarColor(healthPercentage, holder.m_ColorGreen, holder.m_ColorYellow, holder.m_ColorRed);
    }

    public static Vector4 BarColor(float percentage, Vector4 green, Vector4 yellow, Vector4 red) =>
        percentage > 70f ? green : percentage > 30f ? yellow : red;

    /// <summary>
    /// Starts counting the health texts from one value to another in one second; a count still running is dropped,
    /// so the texts jump to the start of the new one. The first step is taken at once, the rest every frame.
    /// </summary>
    private void SetHealthTarget(float from, float to)
    {
        m_CountValue = from;
        m_CountTarget = to;
        m_CountRate = MathF.Abs(to - from);
        m_IsCounting = true;
        CountTo();
    }

    private void CountTo()
    {
        if (!m_IsCounting) return;
        if (m_CountValue == m_CountTarget)
        {
            m_IsCounting = false;
            return;
        }
        float step = m_CountRate * Time.DeltaTime;
        float remaining = m_CountTarget - m_CountValue;
        m_CountValue = MathF.Abs(remaining) <= step ? m_CountTarget : m_CountValue + MathF.Sign(remaining) * step;
        WriteHealth(m_CountValue);
    }

    private void WriteHealth(float value)
    {
        string text = s_HealthTexts.Get(MathF.Round(value, MidpointRounding.ToEven));
        if (m_MonsterHealthText != null) m_MonsterHealthText.Text = text;
        if (m_MonsterHealthTextUI != null) m_MonsterHealthTextUI.Value = text;
    }

    /// <summary>The hit: the bar's colour follows the health, it flashes red, and the hit animation plays.</summary>
    public void TakeDamageEffect()
    {
        CalculatePercentage();
        if (m_FillImage != null)
        {
            m_FlashFrom = m_FillImage.Color;
            m_FillImage.PlayColor(s_FlashRed, 0.1f, m_FlashBack ??= FlashBack);
        }
        m_Animator?.SetTrigger(m_HitAnimHash);
    }

    private Action? m_FlashBack;

    private void FlashBack() => m_FillImage?.PlayColor(m_FlashFrom, 0.1f);

    private void LoadHealthBar()
    {
        if (m_HealthSlider != null)
        {
            m_HealthSlider.MaxValue = m_MaxHealth;
            m_HealthSlider.Value = m_CurrentHealth;
            // The fill is the slider's own fill when it names one, else the image its first child carries.
            m_FillImage = m_HealthSlider.FillRect?.GameObject.GetComponent<Image>();
            if (m_FillImage == null && m_HealthSlider.Transform.ChildCount > 0)
                m_FillImage = m_HealthSlider.Transform.GetChild(0).GameObject.GetComponentInChildren<Image>(true);
        }
        string text = m_CurrentHealth.ToString(CultureInfo.InvariantCulture);
        if (m_MonsterHealthText != null) m_MonsterHealthText.Text = text;
        if (m_MonsterHealthTextUI != null) m_MonsterHealthTextUI.Value = text;
        CalculatePercentage();
    }

    private void PrewarmHitEffects()
    {
        var holder = MonsterGroupsHolder.s_Instance;
        if (holder?.m_ExplosionPrefab != null) TemplatePool.For(World, holder.m_ExplosionPrefab).Prewarm(c_PrewarmedEffects);
        if (holder?.m_DamageTextPrefab != null) TemplatePool.For(World, holder.m_DamageTextPrefab).Prewarm(c_PrewarmedEffects);
        // The damage each rung deals, written once now rather than at the hit.
        for (int n = NumberLadder.Lowest; n <= NumberLadder.Highest; n *= 2)
            s_DamageTexts.Get(Damage(UpgradesManager.m_DamageMultiplier, n));
        if (m_MaxHealth <= c_PreparedHealthTexts) s_HealthTexts.Prepare(0, (int)MathF.Ceiling(m_MaxHealth));
    }

    public void WalkAnim()
    {
        m_Animator?.SetBool(m_IdleAnimHash, false);
        m_Animator?.SetBool(m_WalkAnimHash, true);
    }

    public void IdleAnim()
    {
        m_Animator?.SetBool(m_WalkAnimHash, false);
        m_Animator?.SetBool(m_IdleAnimHash, true);
    }

    public void AttackAnim()
    {
        m_Animator?.SetBool(m_WalkAnimHash, false);
        m_Animator?.SetBool(m_AttackAnimHash, true);
    }

    public void DieAnim() => m_Animator?.SetBool(m_DeadAnimHash, true);

    public void WinAnim()
    {
        m_Animator?.SetBool(m_WalkAnimHash, false);
        m_Animator?.SetBool(m_WinAnimHash, true);
    }
}
