using RungRunner.Engine;
using RungRunner.Engine.Store;

namespace RungRunner.Game;

/// <summary>
/// Chooses the level to play, builds its template into the main scene, keeps the level number shown to the player,
/// and advances or replays through the fader. The list plays in order, then at random with a bonus every fifth level.
/// </summary>
[BuildsLevels]
public sealed class LevelsManager : Singleton<LevelsManager>
{
    public List<GameObject> levelsList = new();
    public List<Template> m_Levels = new();
    public int m_Level = 1;
    private int m_CurrentLevelIndex;
    public int displayedLevelIndex;
    public List<Material> skyboxMaterials = new();
    private readonly int[] m_BonusLevelsArray = { 4, 9, 14, 19, 24, 29 };

    private bool m_IsLeaving;
    private bool m_GemsCredited;

    public const string c_CurrentLevelIndexKey = "currentLevelIndexKey";
    public const string c_DisplayedLevelIndexKey = "displayedLevelIndexKey";

    /// <summary>The index of the template being played.</summary>
    public int CurrentLevelIndex => m_CurrentLevelIndex;

    /// <summary>The level built into this scene, if any.</summary>
    public GameObject? CurrentLevel { get; private set; }

    protected override void Awake()
    {
        // A scene that lists no templates plays the content's level list (content/levels, in its play order).
        if (m_Levels.Count == 0 && World.GetService<ContentLoader>() is { } content) m_Levels.AddRange(content.Levels);
        IntantiateLevel();
    }

    private void IntantiateLevel()
    {
        m_CurrentLevelIndex = Prefs.GetInt(c_CurrentLevelIndexKey, m_Level - 1);
        displayedLevelIndex = Prefs.GetInt(c_DisplayedLevelIndexKey, 1);
        if (m_Levels.Count == 0)
        {
            Log.Warning("LevelsManager has no level templates; no level is built.");
            return;
        }
        // An edited or damaged save must not stop the game: play the first level and keep the saved value.
        if (m_CurrentLevelIndex < 0 || m_CurrentLevelIndex >= m_Levels.Count)
        {
            Log.Warning($"Saved level index {m_CurrentLevelIndex} is outside the {m_Levels.Count} level templates; playing the first level.");
            m_CurrentLevelIndex = 0;
        }
        if (displayedLevelIndex < 1)
        {
            Log.Warning($"Saved level number {displayedLevelIndex} is below 1; showing level 1.");
            displayedLevelIndex = 1;
        }
        CurrentLevel = Instantiate(m_Levels[m_CurrentLevelIndex]);
    }

    /// <summary>Advances to the next level, saves it and reloads the scene behind the fade.</summary>
    public void GoToNextLevel()
    {
        // Once this scene is on its way out, a second press (or a reload) must not advance or load again.
        if (m_IsLeaving) return;
        m_IsLeaving = true;
        // The number stops at the largest one instead of wrapping round to a negative level.
        if (displayedLevelIndex < int.MaxValue) displayedLevelIndex += 1;
        if (displayedLevelIndex <= m_Levels.Count) m_CurrentLevelIndex += 1;
        else m_CurrentLevelIndex = RandomizeLevels(2, m_Levels.Count - 1, m_CurrentLevelIndex);
        Prefs.SetInt(c_CurrentLevelIndexKey, m_CurrentLevelIndex);
        Prefs.SetInt(c_DisplayedLevelIndexKey, displayedLevelIndex);
        if (UIManager.s_NextLevelCounter < int.MaxValue) UIManager.s_NextLevelCounter += 1;
        LevelMapUI.GetNextTenLevels();
        LoadMain();
    }

    /// <summary>Replays the same level: nothing is saved, so the same template and number come back.</summary>
    public void ReloadLevel()
    {
        if (m_IsLeaving) return;
        m_IsLeaving = true;
        LoadMain();
    }

    /// <summary>Credits the level's gems (and the monster bonus when the monster died) and saves the balance.</summary>
    public void SaveGemsPerLevel()
    {
        var gems = GemsManager.s_Instance;
        if (gems == null || m_GemsCredited) return;
        // The level's gems are credited once, however often the button is pressed.
        m_GemsCredited = true;
        gems.AddGems(gems.GemsPerLevel());
        // The kill has usually credited the bonus already; this pays it only if it has not.
        if (UIManager.s_Instance is { monsterDead: true }) gems.AddMonsterBonus();
        gems.SaveGems();
    }

    /// <summary>
    /// The pick once the list is exhausted: a bonus template on every fifth level number, otherwise a template of
    /// [firstLevel, finishLevel) that is neither a bonus one nor the one just played. A list shorter than the bonus
    /// indices need picks among what it has instead of reaching past its end.
    /// </summary>
    private int RandomizeLevels(int firstLevel, int finishLevel, int currentLevel)
    {
        int count = m_Levels.Count;
        if (displayedLevelIndex % 5 == 0)
        {
            int bonusHeld = 0;
            foreach (int b in m_BonusLevelsArray)
                if (b < count) bonusHeld++;
            if (bonusHeld == m_BonusLevelsArray.Length) return m_BonusLevelsArray[GameRandom.Range(0, m_BonusLevelsArray.Length)];
            if (bonusHeld > 0) return m_BonusLevelsArray[GameRandom.Range(0, bonusHeld)];
        }
        int choices = 0;
        for (int a = firstLevel; a < finishLevel; a++)
            if (IsRandomChoice(a, currentLevel, count)) choices++;
        if (choices > 0)
        {
            int pick = GameRandom.Range(0, choices);
            for (int a = firstLevel; a < finishLevel; a++)
                if (IsRandomChoice(a, currentLevel, count) && pick-- == 0) return a;
        }
        // Too few templates for the rules: anything but the level just played, or that one when it is all there is.
        if (count <= 1) return 0;
        int other = GameRandom.Range(0, count - 1);
        return other >= currentLevel && currentLevel >= 0 && currentLevel < count ? other + 1 : other;
    }

    private static bool IsRandomChoice(int a, int currentLevel, int count) =>
        a >= 0 && a < count && a != currentLevel && (a + 1) % 5 != 0;

    private void LoadMain()
    {
        if (SceneFader.s_Instance is { } fader) fader.LoadLevel();
        else World.LoadScene("Main");
    }
}
