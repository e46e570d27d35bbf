namespace RungRunner.Game;

/// <summary>
/// The game's class-wide fields outlive every world; <see cref="Reset"/> sets them all back to how a fresh launch
/// finds them. Start-up calls it, and so does every test fixture that builds a game world. A class that adds
/// class-wide fields gives itself a <c>ResetStatics</c> (its static constructor calls it, so the launch values are
/// written once) and is listed here. Managers' <c>s_Instance</c> need nothing: they belong to their world.
/// </summary>
public static class ClassWideState
{
    public static void Reset()
    {
        PlayerController.ResetStatics();
        PlayerAim.ResetStatics();
        LevelMapUI.ResetStatics();
        UIManager.ResetStatics();
        SoundManager.ResetStatics();
        VibrationsManager.ResetStatics();
        AnalyticsManager.ResetStatics();
        ApplovinMAXManager.ResetStatics();
        ApplovinMAXInit.ResetStatics();
        ConsentManager.ResetStatics();
        UpgradesManager.ResetStatics();
        MonsterController.ResetStatics();
        OfflineEarningsManager.ResetStatics();
        MonsterGroupsHolder.ResetStatics();
        MonsterHolder.ResetStatics();
        MonsterMapUI.ResetStatics();
        HatsManager.ResetStatics();
    }
}
