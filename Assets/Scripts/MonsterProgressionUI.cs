using System.Collections;
using System.Globalization;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// The bar of how much of the current monster's health has been taken, over all the levels fought so far, with the
/// monster's picture. It reads the monster a moment after the level is built, once the roster has chosen it.
/// </summary>
public sealed class MonsterProgressionUI : Behaviour
{
    public MonsterController? m_MonsterController;
    public Slider? m_Slider;
    public Image? m_CurrentMonsterImage;
    public List<Sprite> m_MonsterImages = new();

    public const string c_MonsterTag = "Monster";
    private const float c_ReadDelay = 0.1f;

    protected override void Start() => StartRoutine(ShowProgress());

    private IEnumerator ShowProgress()
    {
        yield return Wait.Seconds(c_ReadDelay);
        m_MonsterController = World.FindWithTag(c_MonsterTag)?.GetComponent<MonsterController>();
        // A level without a fight has no monster to show: the bar goes rather than show another level's numbers.
        if (m_MonsterController == null)
        {
            GameObject.SetActive(false);
            yield break;
        }
        float taken = m_MonsterController.m_MaxHealth - MonsterController.m_CurrentHealth;
        if (m_Slider != null)
        {
            m_Slider.MaxValue = m_MonsterController.m_MaxHealth;
            m_Slider.Value = taken;
        }
        // The picture of the monster's place in the whole roster (not only within its group), so each island's
        // monsters show their own faces.
        int place = MonsterGroupsHolder.RosterPlace();
        if (m_CurrentMonsterImage != null && place >= 0 && place < m_MonsterImages.Count) m_CurrentMonsterImage.Sprite = m_MonsterImages[place];
        Log.Warning((m_Slider?.Value ?? taken).ToString(CultureInfo.InvariantCulture));
    }
}
