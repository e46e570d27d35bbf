using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// What the monsters of the fight share: the hit explosion and the damage number, the health bar colours, the
/// fireworks of a kill and the monster map. (The roster of monster groups and islands joins it with progression.)
/// </summary>
public sealed class MonsterGroupsHolder : Singleton<MonsterGroupsHolder>
{
    public Template? m_ExplosionPrefab;
    public Template? m_DamageTextPrefab;
    public GameObject? m_Fireworks;
    public GameObject? m_MonsterMap;
    public const string m_MonsterMapTag = "MonsterMap";
    public Vector4 m_ColorGreen = new(0.30f, 0.85f, 0.35f, 1f);
    public Vector4 m_ColorYellow = new(1f, 0.82f, 0.2f, 1f);
    public Vector4 m_ColorRed = new(0.95f, 0.25f, 0.2f, 1f);

    protected override void Start()
    {
        m_MonsterMap ??= World.FindWithTag(m_MonsterMapTag);
    }

    /// <summary>The fireworks of a kill.</summary>
    public void ActivateFireworks() => m_Fireworks?.SetActive(true);
}
