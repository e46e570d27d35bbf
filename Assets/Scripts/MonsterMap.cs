using System.Collections;
using System.Globalization;
using System.Numerics;
using RungRunner.Engine;
using RungRunner.Engine.Store;

namespace RungRunner.Game;

/// <summary>
/// The monster map opened after a kill: nine targets in walking order, and a player marker that walks one step to
/// the next target, marks it reached, and closes the map. After the last target the next opening starts again on
/// the first. The marker's place and the next target are saved.
/// </summary>
public sealed class MonsterMap : Behaviour
{
    public RectTransform? m_Player;
    public List<RectTransform> m_Targets = new();
    public Sprite? m_UnreachedMonsterFrame;
    public Sprite? m_ReachedMonsterFrame;
    public Sprite? m_CompletedMonsterFrame;
    public int m_CurrentTargetIndex = 1;
    public string m_PosXKey = "posX";
    public string m_PosYKey = "posY";
    public string m_TargetKey = "Target";

    public const float c_WalkDelay = 0.5f;
    public const float c_WalkDuration = 1f;
    public const float c_CloseDelay = 2.5f;

    // Children of a map node: the mark of a node ahead, of the node reached, of a node passed.
    private const int c_AheadChild = 3;
    private const int c_ReachedChild = 4;
    private const int c_PassedChild = 5;

    /// <summary>True from the start of a walk until the marker has arrived.</summary>
    public bool IsWalking { get; private set; }

    protected override void OnEnable()
    {
        if (m_Player == null) return;
        // A stored place that is not a number would keep the marker off the map for good (a walk from it never
        // lands anywhere): it is forgotten, as on a fresh install.
        if (Prefs.HasKey(m_PosXKey) && !(float.IsFinite(Prefs.GetFloat(m_PosXKey, 0f)) && float.IsFinite(Prefs.GetFloat(m_PosYKey, 0f))))
        {
            Log.Warning("Stored " + m_PosXKey + "/" + m_PosYKey + " is not a place on the map; the marker starts on the first target.");
            Prefs.DeleteKey(m_PosXKey);
            Prefs.DeleteKey(m_PosYKey);
        }
        // The position is kept in the map's own units (not screen pixels), so a resized window finds it again.
        if (!Prefs.HasKey(m_PosXKey) && m_Targets.Count > 0 && m_Targets[0] != null)
            m_Player.Transform.Position = m_Targets[0].Transform.Position;
        var at = m_Player.AnchoredPosition;
        m_Player.AnchoredPosition = new Vector2(Prefs.GetFloat(m_PosXKey, at.X), Prefs.GetFloat(m_PosYKey, at.Y));
        m_CurrentTargetIndex = Prefs.GetInt(m_TargetKey, m_CurrentTargetIndex);
        // An edited store, or a map with fewer targets, walks to the first target instead of past the last.
        if (m_CurrentTargetIndex < 0 || m_CurrentTargetIndex >= m_Targets.Count)
        {
            Log.Warning("Stored " + m_TargetKey + " " + m_CurrentTargetIndex.ToString(CultureInfo.InvariantCulture) + " is not one of the "
                + m_Targets.Count.ToString(CultureInfo.InvariantCulture) + " map targets; the marker walks to the first.");
            m_CurrentTargetIndex = 0;
            Prefs.SetInt(m_TargetKey, 0);
        }
        for (int t = 0; t < m_Targets.Count; t++)
        {
            var node = m_Targets[t]?.Transform.Parent;
            if (node == null || t == m_CurrentTargetIndex) continue;
            if (t < m_CurrentTargetIndex)
            {
                Child(node, c_AheadChild)?.SetActive(false);
                Child(node, c_PassedChild)?.SetActive(true);
                SetFrame(node, m_CompletedMonsterFrame);
            }
            else
            {
                Child(node, c_AheadChild)?.SetActive(true);
                Child(node, c_ReachedChild)?.SetActive(false);
                SetFrame(node, m_UnreachedMonsterFrame);
            }
        }
    }

    /// <summary>Walks the marker to the next target; the map's opening animation calls it.</summary>
    public void GoToTarget()
    {
        if (m_Player == null || m_CurrentTargetIndex < 0 || m_CurrentTargetIndex >= m_Targets.Count) return;
        IsWalking = true;
        StartRoutine(Walk());
    }

    private IEnumerator Walk()
    {
        var target = m_Targets[m_CurrentTargetIndex];
        bool arrived = false;
        m_Player!.Transform.MovePosition(target.Transform.Position, c_WalkDuration).SetDelay(c_WalkDelay).SetEase(Ease.Linear)
            .OnComplete(() => arrived = true);
        yield return Wait.Until(() => arrived);
        Arrive(target);
        yield return Wait.Seconds(c_CloseDelay);
        GameObject.SetActive(false);
    }

    private void Arrive(RectTransform target)
    {
        IsWalking = false;
        var node = target.Transform.Parent;
        if (node != null)
        {
            Child(node, c_AheadChild)?.SetActive(false);
            Child(node, c_ReachedChild)?.SetActive(true);
            SetFrame(node, m_ReachedMonsterFrame);
            if (node.GameObject.GetComponent<Pulse>() is { } pulse) pulse.Enabled = true;
        }
        if (m_CurrentTargetIndex >= m_Targets.Count - 1)
        {
            m_CurrentTargetIndex = 0;
            Prefs.SetInt(m_TargetKey, 0);
            Prefs.DeleteKey(m_PosXKey);
            Prefs.DeleteKey(m_PosYKey);
        }
        else
        {
            m_CurrentTargetIndex += 1;
            Prefs.SetInt(m_TargetKey, m_CurrentTargetIndex);
            var at = m_Player!.AnchoredPosition;
            Prefs.SetFloat(m_PosXKey, at.X);
            Prefs.SetFloat(m_PosYKey, at.Y);
        }
    }

    private static void SetFrame(Transform node, Sprite? frame)
    {
        if (node.GameObject.GetComponent<Image>() is { } image) image.Sprite = frame;
    }

    private static GameObject? Child(Transform t, int index) => t.ChildCount > index ? t.GetChild(index).GameObject : null;
}
