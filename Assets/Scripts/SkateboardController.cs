using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>A spinning skateboard: the character picks it up and rides it at speed 10 to the finish line.</summary>
public sealed class SkateboardController : Behaviour, ITrackRule
{
    public bool m_IsTouched;
    public const string m_PlayerTag = "Player";
    public const string m_FinishLineTag = "Finish";
    public Rotator? rotator;

    public const float c_SkateSpeed = 10f;
    /// <summary>How high the character's model stands while on the board.</summary>
    private const float c_RideHeight = 0.2f;

    public bool HasReacted => m_IsTouched;

    /// <summary>The character rides the board, faster, to the finish line; the number stays.</summary>
    public TrackEffect Predict(int playerNumber, RunnerState state) => TrackEffect.Met(playerNumber) with { PowersUp = true };

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(m_PlayerTag) && !m_IsTouched)
        {
            if (Predict(ITrackRule.NumberOf(other), RunnerState.Now).PowersUp) PickUp(other);
        }
        else if (other.CompareTag(m_FinishLineTag)) LeaveAtFinish();
    }
    private void PickUp(Collider contact)
    {
        var controller = contact.GetComponentInParent<PlayerController>();
        if (controller == null) return;
        var player = controller.Transform;
        rotator?.StopRotation();
        Transform.SetParent(player, true);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        if (player.ChildCount > 0) player.GetChild(0).LocalPosition = new Vector3(0f, c_RideHeight, 0f);
        controller.SkateAnim();
        // A pickup shows itself with a burst, like the gems, the magnet and the shield.
        controller.GetComponent<PlayerNumber>()?.GateGlow();
        m_IsTouched = true;
        var movement = controller.GetComponent<PlayerMovement>();
        if (movement != null) movement.m_MoveForwardSpeed = c_SkateSpeed;
    }

    private void LeaveAtFinish()
    {
        // Only a ridden board has a character to step off it; one still waiting on the track (perhaps inside a
        // group of props) stays where it is.
        if (!m_IsTouched) return;
        var player = Transform.Parent;
        if (player == null) return;
        if (player.ChildCount > 0) player.GetChild(0).LocalPosition = Vector3.Zero;
        Transform.SetParent(null, true);
    }
}
