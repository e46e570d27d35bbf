using System.Numerics;
using RungRunner.Engine;
using RungRunner.Game;

namespace RungRunner.App;

/// <summary>
/// Notices a level that can never end, whoever plays it: one without a finish line, or one whose runner has left
/// the track for good (fallen far below the finish, run far past it, or flung to a position that is not a number),
/// while the level is neither won nor lost. Such a level would otherwise run on silently for ever.
/// </summary>
public sealed class LevelWatch
{
    /// <summary>Metres beyond the finish line (below it, or past it) from which nothing can bring the runner back.</summary>
    public const float c_LostDistance = 150f;

    private UIManager? m_Level;
    private FinishLine? m_Finish;
    private PlayerMovement? m_Player;
    private string m_Name = "";

    /// <summary>Checks the world after a frame; throws a <see cref="StuckLevelException"/> naming the level and why.</summary>
    public void Check(World world)
    {
        var ui = world.Singleton<UIManager>();
        if (ui == null || ui.IsDestroyed || ui.World != world) return;
        if (ui != m_Level)
        {
            m_Level = ui;
            m_Finish = world.FindObjectOfType<FinishLine>();
            m_Player = world.FindObjectOfType<PlayerMovement>();
            var levels = world.Singleton<LevelsManager>();
            m_Name = levels?.CurrentLevel is { } built
                ? $"Level {levels.displayedLevelIndex} ({built.Name})"
                : "The level";
            if (levels?.CurrentLevel != null && m_Finish == null)
                throw new StuckLevelException($"{m_Name} has no finish line, so it can never end.");
        }
        if (!ui.levelStarted || ui.levelCompleted || ui.levelFailed || m_Player == null || m_Finish == null) return;
        if (m_Player.IsDestroyed || m_Finish.IsDestroyed) return;

        var at = m_Player.Transform.Position;
        var finish = m_Finish.Transform.Position;
        if (!float.IsFinite(at.X) || !float.IsFinite(at.Y) || !float.IsFinite(at.Z))
            throw new StuckLevelException($"{m_Name} can never end: the runner was flung to {Describe(at)}.");
        if (at.Y < finish.Y - c_LostDistance)
            throw new StuckLevelException($"{m_Name} can never end: the runner fell off the track at {Describe(at)}.");
        if (at.Z > finish.Z + c_LostDistance)
            throw new StuckLevelException($"{m_Name} can never end: the runner passed the finish line at z {finish.Z:0.#} without crossing it and is at {Describe(at)}.");
    }

    private static string Describe(Vector3 v) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({v.X:0.#}, {v.Y:0.#}, {v.Z:0.##E+0})");
}
