using RungRunner.Engine;
using RungRunner.Engine.Store;

namespace RungRunner.Game;

/// <summary>The level map: ten cells showing the player's place in the current block of ten levels.</summary>
public sealed class LevelMapUI : Behaviour
{
    public static int s_DisplayedLevelNumbers = 1;
    public static int s_ReachedLevelNumber = 1;
    public const string c_DisplayedLevelNumbersKey = "displayedLevelNumbersKey";
    public const string c_ReachedLevelNumberKey = "reachedLevelNumberKey";

    protected override void Start() => UpdateLevelMapUI();

    /// <summary>Moves the map on by one level, after the level number has advanced.</summary>
    public static void GetNextTenLevels()
    {
        int displayed = LevelsManager.s_Instance?.displayedLevelIndex ?? 1;
        if (displayed % 10 == 1)
        {
            s_DisplayedLevelNumbers += 10;
            Prefs.SetInt(c_DisplayedLevelNumbersKey, s_DisplayedLevelNumbers);
            s_ReachedLevelNumber = 1;
        }
        else s_ReachedLevelNumber += 1;
        Prefs.SetInt(c_ReachedLevelNumberKey, s_ReachedLevelNumber);
    }

    private void UpdateLevelMapUI()
    {
        s_DisplayedLevelNumbers = Prefs.GetInt(c_DisplayedLevelNumbersKey, s_DisplayedLevelNumbers);
        s_ReachedLevelNumber = Prefs.GetInt(c_ReachedLevelNumberKey, s_ReachedLevelNumber);
    }
}
