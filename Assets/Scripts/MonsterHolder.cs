using System.Globalization;
using RungRunner.Engine;
using RungRunner.Engine.Store;

namespace RungRunner.Game;

/// <summary>
/// The monsters of one group: its children, in roster order. Only the current group's holder is created (the groups
/// start inactive), so <see cref="s_Instance"/> is the one a kill advances.
/// </summary>
public sealed class MonsterHolder : Singleton<MonsterHolder>
{
    public static int s_MonsterCurrentIndex;

    static MonsterHolder() => ResetStatics();

    /// <summary>The class-wide values as a launch finds them (<see cref="ClassWideState.Reset"/>).</summary>
    public static void ResetStatics() => s_MonsterCurrentIndex = 0;

    public const string c_MonsterCurrentIndexKey = "MonsterCurrentIndexKey";
    public List<GameObject> m_MonstersList = new();
    public int m_MonsterIndex = 1;
    public GameObject? m_Fireworks;

    /// <summary>Chosen at creation, like the group, so the monster is there once the level is built.</summary>
    protected override void Awake()
    {
        s_MonsterCurrentIndex = Prefs.GetInt(c_MonsterCurrentIndexKey, m_MonsterIndex - 1);
        m_MonstersList.Clear();
        for (int i = 0; i < Transform.ChildCount; i++) m_MonstersList.Add(Transform.GetChild(i).GameObject);
        // A damaged store, or a group with fewer monsters than before, starts again at the group's first monster.
        if (m_MonstersList.Count > 0 && (s_MonsterCurrentIndex < 0 || s_MonsterCurrentIndex >= m_MonstersList.Count))
        {
            Log.Warning("Stored monster " + s_MonsterCurrentIndex.ToString(CultureInfo.InvariantCulture) + " is not one of the "
                + m_MonstersList.Count.ToString(CultureInfo.InvariantCulture) + " monsters of group '" + GameObject.Name + "'; it starts at the first.");
            s_MonsterCurrentIndex = 0;
            Prefs.SetInt(c_MonsterCurrentIndexKey, 0);
        }
        SelectMonster();
    }

    /// <summary>Shows only the current monster; the one shown loads its own saved health.</summary>
    public void SelectMonster()
    {
        foreach (var monster in m_MonstersList) monster?.SetActive(false);
        if (s_MonsterCurrentIndex >= 0 && s_MonsterCurrentIndex < m_MonstersList.Count) m_MonstersList[s_MonsterCurrentIndex]?.SetActive(true);
    }

    /// <summary>After a kill: the next monster, and after the group's last the next group. <paramref name="key"/> is unused.</summary>
    public void GetNextMonster(string key)
    {
        _ = key;
        s_MonsterCurrentIndex += 1;
        if (s_MonsterCurrentIndex > m_MonstersList.Count - 1)
        {
            s_MonsterCurrentIndex = 0;
            MonsterGroupsHolder.s_Instance?.GetNextMonsterGroup();
        }
        Prefs.SetInt(c_MonsterCurrentIndexKey, s_MonsterCurrentIndex);
    }
}
