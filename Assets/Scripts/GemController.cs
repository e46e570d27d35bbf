using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>A gem on the track: worth 10 to the level's tally; flies to the character while the magnet holds it.</summary>
[Needs(typeof(GemsManager), typeof(SoundManager))]
public sealed class GemController : Behaviour, ITrackRule
{
    public bool isTouched;
    public bool m_CanMove;
    public Transform? m_PlayerController;
    public const string m_PlayerTag = "Player";
    public float m_MoveSpeed = 30f;
    public GameObject? m_Gem;
    public GameObject? m_CollectVFX;

    public const int c_GemValue = 10;

    protected override void Start() => m_PlayerController = World.FindWithTag(m_PlayerTag)?.Transform;

    protected override void Update()
    {
        // m_CanMove stays set when the magnet ends, so a caught gem stops and resumes with the
        // next magnet.
        if (!PlayerController.s_IsMagnetOn || !m_CanMove || m_PlayerController == null) return;
        // Scaled by frame time: at 60 frames a second a step is 0.5 units, and MoveTowards doesn't
        // overshoot.
        Transform.Position = MathX.MoveTowards(Transform.Position, m_PlayerController.Position, m_MoveSpeed * Time.DeltaTime);
    }

    public bool HasReacted => isTouched;

    /// <summary>The gem adds its worth to the level's tally; the number stays.</summary>
    public TrackEffect Predict(int playerNumber, RunnerState state) => TrackEffect.Met(playerNumber) with { Gems = c_GemValue };

    protected override void OnTriggerEnter(Collider other)
    {
        if (isTouched || !other.CompareTag(m_PlayerTag)) return;
        var effect = Predict(ITrackRule.NumberOf(other), RunnerState.Now);
        GemsManager.s_Instance!.AddGemsPerLevel(effect.Gems);
        m_Gem?.SetActive(false);
        m_CollectVFX?.SetActive(true);
        SoundManager.s_Instance!.PlayCollectGemsFX();
        isTouched = effect.Spent;
    }
}
