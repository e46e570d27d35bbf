using System.Globalization;
using System.Numerics;
using RungRunner.Engine;
using RungRunner.Engine.Store;

namespace RungRunner.Game;

/// <summary>
/// The roster of monster groups: its children are the groups in roster order, and the current group's island is
/// built under the island holder. It also holds what every monster of the fight shares: the hit explosion and the
/// damage number, the health bar colours, the fireworks of a kill and the monster map.
/// </summary>
public sealed class MonsterGroupsHolder : Singleton<MonsterGroupsHolder>
{
    public List<GameObject> m_MonsterGroupsList = new();
    public int m_MonsterGroupIndex = 1;
    public static int s_MonsterGroupCurrentIndex;

    static MonsterGroupsHolder() => ResetStatics();

    /// <summary>The class-wide values as a launch finds them (<see cref="ClassWideState.Reset"/>).</summary>
    public static void ResetStatics() => s_MonsterGroupCurrentIndex = 0;

    public const string c_MonsterGroupCurrentIndexKey = "MonsterGroupCurrentIndexKey";
    public Template? m_ExplosionPrefab;
    public Template? m_DamageTextPrefab;
    public GameObject? m_Fireworks;
    public GameObject? m_MonsterMap;
    public const string m_MonsterMapTag = "MonsterMap";
    public Transform? m_IslandHolder;
    public List<Template> m_Islands = new();
    public Vector4 m_ColorGreen = new(0.30f, 0.85f, 0.35f, 1f);
    public Vector4 m_ColorYellow = new(1f, 0.82f, 0.2f, 1f);
    public Vector4 m_ColorRed = new(0.95f, 0.25f, 0.2f, 1f);
    public WaterController? water;

    /// <summary>The island built for the current group, once the holder has started.</summary>
    public GameObject? CurrentIsland { get; private set; }

    /// <summary>
    /// The group is chosen as soon as the holder is made (still before the first frame), so the level's monster exists
    /// from the moment the level is built, for whatever looks it up by its tag.
    /// </summary>
    protected override void Awake()
    {
        s_MonsterGroupCurrentIndex = Prefs.GetInt(c_MonsterGroupCurrentIndexKey, m_MonsterGroupIndex - 1);
        m_MonsterGroupsList.Clear();
        for (int i = 0; i < Transform.ChildCount; i++) m_MonsterGroupsList.Add(Transform.GetChild(i).GameObject);
        // A damaged store, or a roster shorter than it used to be, starts again at the first group.
        if (m_MonsterGroupsList.Count > 0 && (s_MonsterGroupCurrentIndex < 0 || s_MonsterGroupCurrentIndex >= m_MonsterGroupsList.Count))
        {
            Log.Warning("Stored monster group " + s_MonsterGroupCurrentIndex.ToString(CultureInfo.InvariantCulture) + " is not one of the "
                + m_MonsterGroupsList.Count.ToString(CultureInfo.InvariantCulture) + " groups; the roster starts at the first group.");
            s_MonsterGroupCurrentIndex = 0;
            Prefs.SetInt(c_MonsterGroupCurrentIndexKey, 0);
        }
        SelectMonsterGroup();
        BuildIsland();
    }

    protected override void Start()
    {
        m_MonsterMap ??= World.FindWithTag(m_MonsterMapTag);
    }

    /// <summary>Shows only the current group.</summary>
    public void SelectMonsterGroup()
    {
        foreach (var group in m_MonsterGroupsList) group?.SetActive(false);
        if (s_MonsterGroupCurrentIndex >= 0 && s_MonsterGroupCurrentIndex < m_MonsterGroupsList.Count)
            m_MonsterGroupsList[s_MonsterGroupCurrentIndex]?.SetActive(true);
    }

    /// <summary>The next group, after the last the first again. What is shown changes with the next load.</summary>
    public void GetNextMonsterGroup()
    {
        s_MonsterGroupCurrentIndex += 1;
        if (s_MonsterGroupCurrentIndex > m_MonsterGroupsList.Count - 1) s_MonsterGroupCurrentIndex = 0;
        Prefs.SetInt(c_MonsterGroupCurrentIndexKey, s_MonsterGroupCurrentIndex);
    }

    /// <summary>
    /// The current monster's place in the whole roster, 0-based: the monsters of the groups before it, then its index
    /// in its group. -1 before the roster exists.
    /// </summary>
    public static int RosterPlace()
    {
        var holder = s_Instance;
        if (holder == null) return -1;
        int place = 0;
        for (int g = 0; g < s_MonsterGroupCurrentIndex && g < holder.m_MonsterGroupsList.Count; g++)
            place += holder.m_MonsterGroupsList[g]?.GetComponent<MonsterHolder>()?.Transform.ChildCount ?? 0;
        return place + MonsterHolder.s_MonsterCurrentIndex;
    }

    /// <summary>The fireworks of a kill.</summary>
    public void ActivateFireworks() => m_Fireworks?.SetActive(true);

    private void BuildIsland()
    {
        int i = s_MonsterGroupCurrentIndex;
        if (i < 0 || i >= m_Islands.Count || m_Islands[i] == null) return;
        var island = Instantiate(m_Islands[i]);
        if (m_IslandHolder != null) island.Transform.SetParent(m_IslandHolder, true);
        var at = island.Transform.Position;
        island.Transform.LocalPosition = new Vector3(at.X, at.Y, 0f);
        CurrentIsland = island;
    }
}
