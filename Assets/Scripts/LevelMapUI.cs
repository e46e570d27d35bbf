using System.Globalization;
using System.Numerics;
using RungRunner.Engine;
using RungRunner.Engine.Store;

namespace RungRunner.Game;

/// <summary>
/// The level map: ten cells showing the player's place in the current block of ten levels. The window and the place
/// are class-wide, kept across loads, and read from the store when a map starts.
/// </summary>
public sealed class LevelMapUI : Behaviour
{
    public Sprite? m_UnreachedLevelFrame;
    public Sprite? m_ReachedLevelFrame;
    public Sprite? m_CompletedLevelFrame;
    public List<Image> m_LevelsImages = new();
    public static int s_DisplayedLevelNumbers;
    public static int s_ReachedLevelNumber;
    /// <summary>The current cell's number sits on its filled frame: a dark colour keeps it readable.</summary>
    public Vector4 m_ReachedNumberColor = new(0.11f, 0.13f, 0.24f, 1f);

    static LevelMapUI() => ResetStatics();

    /// <summary>The class-wide values as a launch finds them (<see cref="ClassWideState.Reset"/>).</summary>
    public static void ResetStatics()
    {
        s_DisplayedLevelNumbers = 1;
        s_ReachedLevelNumber = 1;
    }

    public const string c_DisplayedLevelNumbersKey = "displayedLevelNumbersKey";
    public const string c_ReachedLevelNumberKey = "reachedLevelNumberKey";

    /// <summary>Child of a cell that marks it completed.</summary>
    private const int c_CompletedMarkChild = 2;

    protected override void Start() => UpdateLevelMapUI();

    /// <summary>Moves the map on by one level, after the level number has advanced.</summary>
    public static void GetNextTenLevels()
    {
        int displayed = LevelsManager.s_Instance?.displayedLevelIndex ?? 1;
        if (displayed % 10 == 1)
        {
            // Near the largest number the map stops moving on rather than wrapping round to negative cells.
            if (s_DisplayedLevelNumbers <= int.MaxValue - 19) s_DisplayedLevelNumbers += 10;
            Prefs.SetInt(c_DisplayedLevelNumbersKey, s_DisplayedLevelNumbers);
            s_ReachedLevelNumber = 1;
        }
        else if (s_ReachedLevelNumber < int.MaxValue) s_ReachedLevelNumber += 1;
        Prefs.SetInt(c_ReachedLevelNumberKey, s_ReachedLevelNumber);
    }

    private void UpdateLevelMapUI()
    {
        s_DisplayedLevelNumbers = Prefs.GetInt(c_DisplayedLevelNumbersKey, s_DisplayedLevelNumbers);
        s_ReachedLevelNumber = Prefs.GetInt(c_ReachedLevelNumberKey, s_ReachedLevelNumber);
        for (int i = 0; i < m_LevelsImages.Count; i++)
        {
            var cell = m_LevelsImages[i];
            if (cell == null) continue;
            var number = cell.GetComponentInChildren<Text>(true);
            if (number != null) number.Value = Math.Min((long)s_DisplayedLevelNumbers + i, int.MaxValue).ToString(CultureInfo.InvariantCulture);
            var t = cell.Transform;
            if (i < s_ReachedLevelNumber - 1)
            {
                cell.Sprite = m_CompletedLevelFrame;
                number?.GameObject.SetActive(false);
                if (t.ChildCount > c_CompletedMarkChild) t.GetChild(c_CompletedMarkChild).GameObject.SetActive(true);
                if (t.ChildCount > 3)
                {
                    t.GetChild(3).GameObject.SetActive(false);
                    if (t.ChildCount > 4) t.GetChild(4).GameObject.SetActive(false);
                }
            }
            else if (i + 1 == s_ReachedLevelNumber)
            {
                cell.Sprite = m_ReachedLevelFrame;
                if (number != null) number.Color = m_ReachedNumberColor;
                var pulse = cell.GameObject.GetComponent<Pulse>();
                if (pulse != null) pulse.Enabled = true;
            }
        }
    }
}
