using System.Globalization;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// Reports each level's start, completion and failure to both analytics services. It lives on the splash's
/// analytics object, but its operations touch no scene state, so the levels keep reaching it through
/// <see cref="s_Instance"/> after the splash is gone.
/// </summary>
public sealed class AnalyticsManager : Behaviour
{
    // Not a scene singleton on purpose: the levels keep using it after the splash that holds it is gone.
    public static AnalyticsManager? s_Instance;

    /// <summary>The class-wide values as a launch finds them (<see cref="ClassWideState.Reset"/>).</summary>
    public static void ResetStatics() => s_Instance = null;

    private const string c_Environment = "Levels";
    private const string c_StagePrefix = "Level ";

    private bool m_Initialized;

    protected override void Awake() => s_Instance = this;

    protected override void OnEnable()
    {
        if (m_Initialized) return;
        m_Initialized = true;
        Services<IEventAnalytics>()?.Initialize();
        Services<IGameAnalytics>()?.Initialize();
    }

    public void LevelStart(int level) => Report(level, EventProgression.Started, GameProgressionStatus.Start);

    public void LevelComplete(int level) => Report(level, EventProgression.Completed, GameProgressionStatus.Complete);

    public void LevelFail(int level) => Report(level, EventProgression.Failed, GameProgressionStatus.Fail);

    private static void Report(int level, EventProgression kind, GameProgressionStatus status)
    {
        string l = level.ToString(CultureInfo.InvariantCulture);
        Services<IEventAnalytics>()?.ProgressionEvent(kind, c_Environment, c_StagePrefix + l);
        Services<IGameAnalytics>()?.ProgressionEvent(status, l);
    }

    /// <summary>The running world's service: the instance may belong to a splash long unloaded.</summary>
    private static T? Services<T>() where T : class => World.HasCurrent ? World.Current.GetService<T>() : null;
}
