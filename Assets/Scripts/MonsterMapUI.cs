using System.Globalization;
using RungRunner.Engine;
using RungRunner.Engine.Store;

namespace RungRunner.Game;

/// <summary>
/// The island strip: the three monster cells of the current island (killed, current, ahead) and a picture of the
/// next island. Its two counters run through the cycle of nine monsters and the three places on an island; they are
/// class-wide for the app's run and read from the store when a strip starts.
/// </summary>
public sealed class MonsterMapUI : Behaviour
{
    public Sprite? m_UnreachedMonsterFrame;
    public Sprite? m_ReachedMonsterFrame;
    public Sprite? m_CompletedMonsterFrame;
    public List<Image> m_MonstersImages = new();
    public List<Sprite> m_MonstersIcons = new();
    public Image? m_NextIslandImage;
    public List<Sprite> m_NextIslandIcons = new();
    public static int s_ReachedMonsterIndex;
    public static int s_MapMonsterIndex;

    static MonsterMapUI() => ResetStatics();

    /// <summary>The class-wide values as a launch finds them (<see cref="ClassWideState.Reset"/>).</summary>
    public static void ResetStatics()
    {
        s_ReachedMonsterIndex = 1;
        s_MapMonsterIndex = 1;
    }

    public const string c_ReachedMonsterIndexKey = "reachedMonsterIndexKey";
    public const string c_MapMonsterIndexKey = "mapMonsterIndexKey";

    /// <summary>Places in the cycle of monsters, and on one island.</summary>
    public const int c_CycleLength = 9;
    public const int c_IslandLength = 3;

    // Children of a cell: the mark of a monster still ahead, the current monster's picture, the mark of a kill.
    private const int c_AheadChild = 2;
    private const int c_PictureChild = 3;
    private const int c_KilledChild = 4;

    protected override void Start() => UpdateMonsterMapUI();

    /// <summary>After a kill: one place on in the cycle and on the island, back to 1 after the last.</summary>
    public static void GetNextMonster()
    {
        s_ReachedMonsterIndex = s_ReachedMonsterIndex > c_CycleLength - 1 ? 1 : s_ReachedMonsterIndex + 1;
        Prefs.SetInt(c_ReachedMonsterIndexKey, s_ReachedMonsterIndex);
        s_MapMonsterIndex = s_MapMonsterIndex > c_IslandLength - 1 ? 1 : s_MapMonsterIndex + 1;
        Prefs.SetInt(c_MapMonsterIndexKey, s_MapMonsterIndex);
    }

    private void UpdateMonsterMapUI()
    {
        s_ReachedMonsterIndex = LoadPlace(c_ReachedMonsterIndexKey, s_ReachedMonsterIndex, c_CycleLength);
        s_MapMonsterIndex = LoadPlace(c_MapMonsterIndexKey, s_MapMonsterIndex, c_IslandLength);
        int r = s_ReachedMonsterIndex - 1;
        int m = s_MapMonsterIndex - 1;
        for (int i = 0; i < m_MonstersImages.Count; i++)
        {
            var cell = m_MonstersImages[i];
            if (cell == null) continue;
            var t = cell.Transform;
            var picture = Child(t, c_PictureChild);
            if (picture?.GetComponent<Image>() is { } image && r < m_MonstersIcons.Count) image.Sprite = m_MonstersIcons[r];
            if (i < m)
            {
                cell.Sprite = m_CompletedMonsterFrame;
                Child(t, c_AheadChild)?.SetActive(false);
                picture?.SetActive(false);
                Child(t, c_KilledChild)?.SetActive(true);
            }
            else if (i == m)
            {
                cell.Sprite = m_ReachedMonsterFrame;
                Child(t, c_AheadChild)?.SetActive(false);
                picture?.SetActive(true);
                if (cell.GameObject.GetComponent<Pulse>() is { } pulse) pulse.Enabled = true;
            }
            else
            {
                cell.Sprite = m_UnreachedMonsterFrame;
                Child(t, c_AheadChild)?.SetActive(true);
            }
        }
        int next = r <= 2 ? 1 : r <= 5 ? 2 : 0;
        if (m_NextIslandImage != null && next < m_NextIslandIcons.Count) m_NextIslandImage.Sprite = m_NextIslandIcons[next];
    }

    /// <summary>A stored place outside 1..<paramref name="count"/> (a damaged store) starts again at 1, saved so.</summary>
    private static int LoadPlace(string key, int current, int count)
    {
        int place = Prefs.GetInt(key, current);
        if (place >= 1 && place <= count) return place;
        Log.Warning("Stored " + key + " " + place.ToString(CultureInfo.InvariantCulture) + " is not within 1.."
            + count.ToString(CultureInfo.InvariantCulture) + "; the strip starts at 1.");
        Prefs.SetInt(key, 1);
        return 1;
    }

    private static GameObject? Child(Transform t, int index) => t.ChildCount > index ? t.GetChild(index).GameObject : null;
}
