using System.Globalization;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>The level's score, the damage dealt to the monster, shown on the complete panel.</summary>
public sealed class ScoreManager : Singleton<ScoreManager>
{
    public int m_ScorePerLevel;
    public Text? m_ScoreText;

    /// <summary>Adds one hit's rounded damage; held at int.MaxValue rather than wrapping round.</summary>
    public void GetScore(int score) => m_ScorePerLevel = (int)Math.Clamp((long)m_ScorePerLevel + score, int.MinValue, int.MaxValue);

    public void ShowScore()
    {
        if (m_ScoreText != null) m_ScoreText.Value = m_ScorePerLevel.ToString(CultureInfo.InvariantCulture);
    }
}
