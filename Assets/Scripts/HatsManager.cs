using RungRunner.Engine;
using RungRunner.Engine.Store;

namespace RungRunner.Game;

/// <summary>
/// Shows the worn hat on the character: its children are the hat models, one per hat, in hat-index order. The worn
/// index is class-wide and saved; it is read again with every load of the main scene.
/// </summary>
public sealed class HatsManager : Singleton<HatsManager>
{
    public GameObject[] hatsList = Array.Empty<GameObject>();
    public int m_SkinIndex;
    public static int s_HatCurrentIndex;
    public const string c_HatCurrentIndexKey = "hatCurrentIndexKey";

    static HatsManager() => ResetStatics();

    /// <summary>The class-wide values as a launch finds them (<see cref="ClassWideState.Reset"/>).</summary>
    public static void ResetStatics() => s_HatCurrentIndex = 0;

    private bool m_Filled;

    protected override void Awake()
    {
        s_HatCurrentIndex = Prefs.GetInt(c_HatCurrentIndexKey, m_SkinIndex);
    }

    protected override void OnEnable()
    {
        if (m_Filled) return;
        m_Filled = true;
        var t = Transform;
        hatsList = new GameObject[t.ChildCount];
        for (int i = 0; i < hatsList.Length; i++) hatsList[i] = t.GetChild(i).GameObject;
        // An edited store can name a hat there is no model for, or one never bought: the free hat is worn instead.
        if (!IsWearable(s_HatCurrentIndex, hatsList.Length)) s_HatCurrentIndex = 0;
        SelectHat();
    }

    /// <summary>Whether a worn index names a hat that exists and is owned (hat 0 always is).</summary>
    public static bool IsWearable(int index, int hatCount) =>
        index == 0 || (index > 0 && index < hatCount && Prefs.GetInt(HatButton.BoughtKey(index), 0) != 0);

    /// <summary>Shows only the worn hat's model.</summary>
    public void SelectHat()
    {
        foreach (var hat in hatsList) hat?.SetActive(false);
        if (s_HatCurrentIndex >= 0 && s_HatCurrentIndex < hatsList.Length) hatsList[s_HatCurrentIndex]?.SetActive(true);
    }
}
