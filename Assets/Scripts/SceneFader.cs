using System.Collections;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// The fade between levels. One instance lives for the whole run: it survives scene loads, and a second fader
/// brought by a later load removes itself, so its routine carries on across the load it starts.
/// </summary>
public sealed class SceneFader : Singleton<SceneFader>
{
    private const string m_MainScene = "Main";
    public GameObject? fadeCanvas;
    public Image? fadeImage;
    public Text? loadingText;
    public Image? loadingImage;
    private WaitSeconds? m_FadeDelay;

    private const float c_FadeDelay = 0.35f;

    protected override bool KeepsFirstInstance => true;

    protected override void Start() => m_FadeDelay = Wait.Seconds(c_FadeDelay);

    /// <summary>Fades out, loads a fresh "Main" and fades back in.</summary>
    public void LoadLevel() => StartRoutine(GoToNextLevelRoutine());

    private IEnumerator GoToNextLevelRoutine()
    {
        m_FadeDelay ??= Wait.Seconds(c_FadeDelay);
        fadeCanvas?.SetActive(true);
        Fade(fadeImage, 1f, 0.3f);
        Fade(loadingText, 1f, 0.3f);
        yield return m_FadeDelay;
        World.LoadScene(m_MainScene);
        yield return m_FadeDelay;
        var fadeIn = Fade(fadeImage, 0f, 0.5f);
        if (fadeIn != null) fadeIn.OnComplete(HideCanvas);
        else HideCanvas();
        Fade(loadingText, 0f, 0.2f);
    }

    private void HideCanvas() => fadeCanvas?.SetActive(false);

    private static Tween? Fade(Graphic? graphic, float alpha, float duration)
    {
        if (graphic == null) return null;
        return Tweens.To(() => graphic.Color.W, a => graphic.Color = graphic.Color with { W = a }, alpha, duration).SetTarget(graphic);
    }
}
