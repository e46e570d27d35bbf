/*
 * Each frame Update tests for ground, reads the pointer into the drag fields and, once the run has
 * begun, picks a branch from the level state held by UIManager. While the level runs,
 * HorizontalAxisMouse turns the drag into a target x, MoveHorizontalMouse eases toward it and
 * ApplyConstrains clamps the result, so the clamp has to come last. A completed level ignores the
 * drag and pulls x to 0 instead.
 */
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// Runs the character forward once the player first touches the screen and steers it sideways by dragging,
/// within the track's bounds; after the finish line it runs on to the middle of the track.
/// </summary>
[Needs(typeof(MainCamera))]
public sealed class PlayerMovement : Behaviour
{
    /// <summary>
    /// A multiplier on the finger's travel, not a dead zone.
    /// </summary>
    public float m_DragTreshold = 1.5f;
    private float m_DeltaPos;
    public float m_MinMaxBounds = 2.75f;
    private Vector3 m_MousePos;
    private Vector3 m_MouseStartPos;
    private bool m_Drag;
    private bool m_FirstTouch;
    public float m_MoveForwardSpeed;
    public float m_MoveForwardFinishSpeed;
    public bool m_IsJumping;
    public float m_JumpForce = 3f;
    public Transform? m_GroundCheck;
    public float m_GroundDistance;
    public LayerMask m_GroundMask;
    private bool m_IsGrounded;
    public PlayerController? m_PlayerController;
    public Rigidbody? m_Body;
    private Vector3 m_SmoothDampVelocity = Vector3.Zero;
    private const float m_SmoothDampValue = 0.05f;

    /// <summary>Depth in front of the camera at which the finger's travel is measured.</summary>
    public const float c_PointerDepth = 10f;

    public bool IsGrounded => m_IsGrounded;

    protected override void Start() => m_FirstTouch = false;

    protected override void Update()
    {
        // Without a ground check the character counts as airborne, which selects the jump
        // animation below.
        m_IsGrounded = m_GroundCheck != null && Physics.CheckSphere(m_GroundCheck.Position, m_GroundDistance, m_GroundMask);

        // Only a hold off the UI begins the run; m_FirstTouch then stays set until Start.
        if (Input.PrimaryHeld && !IsPointerOverUIObject())
        {
            m_Drag = true;
            m_FirstTouch = true;
        }
        var pointer = Input.PointerPosition;
        if (Input.PrimaryPressed)
        {
            // Finger and character are anchored together, so the target starts at the character's
            // own x and a new press causes no jump.
            m_Drag = true;
            m_MouseStartPos = new Vector3(pointer.X, pointer.Y, c_PointerDepth);
            m_DeltaPos = Transform.Position.X;
        }
        if (m_Drag) m_MousePos = new Vector3(pointer.X, pointer.Y, c_PointerDepth);
        if (Input.PrimaryReleased) m_Drag = false;

        if (!m_FirstTouch) return;

        var ui = UIManager.s_Instance;
        // Runs every frame after the first touch, so LevelStart must tolerate repeated calls.
        ui?.LevelStart();

        if (ui != null && ui.levelCompleted)
        {
            AlignPosition();
            MoveForward(m_MoveForwardFinishSpeed);
            m_PlayerController?.FinishRunAnim();
            return;
        }
        // Leaving here keeps RunAnim and JumpAnim from overwriting the death animation's flags.
        if (ui != null && ui.levelFailed) return;

        MoveForward(m_MoveForwardSpeed);
        if (m_Drag) MoveHorizontalMouse();
        // A one-shot request: clearing it keeps the impulse from repeating every frame.
        if (m_IsJumping)
        {
            Jump();
            m_IsJumping = false;
        }
        if (m_IsGrounded) m_PlayerController?.RunAnim();
        else m_PlayerController?.JumpAnim();
        ApplyConstrains();
    }

    public void Jump() => m_Body?.AddForce(Vector3.UnitY * m_JumpForce, ForceMode.Impulse);

    /// <summary>The world x the character steers toward: its x at the press plus the finger's travel, scaled.</summary>
    public float HorizontalAxisMouse()
    {
        var camera = MainCamera.s_Instance!.m_Camera;
        if (camera == null) return m_DeltaPos;
        float now = camera.ScreenToWorldPoint(m_MousePos).X;
        float start = camera.ScreenToWorldPoint(m_MouseStartPos).X;
        // Pressed at x = 1 with 0.4 units of travel, the default factor gives 1 + 1.5 * 0.4 = 1.6.
        return m_DeltaPos + m_DragTreshold * (now - start);
    }

    private void MoveForward(float speed) => Transform.Translate(new Vector3(0f, 0f, speed * Time.DeltaTime));

    private void MoveHorizontalMouse()
    {
        var p = Transform.Position;
        var target = new Vector3(HorizontalAxisMouse(), p.Y, p.Z);
        // The velocity field carries the easing from frame to frame; y and z already equal the
        // target's, so only x is steered.
        Transform.Position = MathX.SmoothDamp(p, target, ref m_SmoothDampVelocity, m_SmoothDampValue, Time.DeltaTime);
    }

    private void ApplyConstrains()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(Math.Clamp(p.X, -m_MinMaxBounds, m_MinMaxBounds), p.Y, p.Z);
    }

    private void AlignPosition()
    {
        var p = Transform.LocalPosition;
        // At 60 frames per second t is 0.25, taking x from 2 to 1.5; the clamp stops a frame over
        // 1/15 s from overshooting the middle.
        float t = MathX.Clamp01(15f * Time.DeltaTime);
        Transform.LocalPosition = new Vector3(p.X - p.X * t, p.Y, p.Z);
        Transform.LocalRotation = Quaternion.Identity;
    }

    private static bool IsPointerOverUIObject() => UIRaycaster.IsPointerOverUI(Input.PointerPosition);
}
