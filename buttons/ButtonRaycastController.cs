using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// Turns presses on the screen into press, stay and release events on 3D buttons, by casting a ray from the
/// camera through the pointer. Stay events start on the 11th held frame of a press; sliding off the button
/// releases it at once.
/// </summary>
[Needs(typeof(MainCamera))]
public class ButtonRaycastController : Behaviour
{
    public const string c_ButtonTag = "button3D";
    private const int c_StayCheckFrames = 10;
    // The layers a plain ray cast sees: everything but "Ignore Raycast".
    private static readonly LayerMask s_DefaultRaycastLayers = new(~(1 << Layers.IgnoreRaycast));

    public bool componentBasedSelection = true;
    public bool isPressing;
    public int currentInstance;
    public int stayCheckCooldown;
    public GameObject? currentButtonHit;

    protected override void Update()
    {
        if (Input.PrimaryPressed && Cast(MainCamera.s_Instance!.m_Camera, out var pressed))
        {
            currentInstance = pressed!.InstanceId;
            currentButtonHit = pressed;
            isPressing = true;
            ButtonOf(pressed)?.OnClick();
            stayCheckCooldown = c_StayCheckFrames;
        }

        if (Input.PrimaryHeld)
        {
            if (stayCheckCooldown > 0)
            {
                stayCheckCooldown--;
            }
            else if (isPressing)
            {
                if (Cast(MainCamera.s_Instance!.m_Camera, out var held) && held!.InstanceId == currentInstance)
                {
                    ButtonOf(held)?.OnClickStay();
                }
                else
                {
                    isPressing = false;
                    var remembered = currentButtonHit ? ButtonOf(currentButtonHit!) : null;
                    remembered?.OnClickLeave();
                    remembered?.ButtonNoLongerPressed();
                    currentButtonHit = null;
                }
            }
        }

        if (Input.PrimaryReleased)
        {
            if (isPressing && Cast(Camera.Main, out var released) && released!.InstanceId == currentInstance)
            {
                var button = ButtonOf(released);
                button?.OnClickLeave();
                button?.ButtonNoLongerPressed();
                currentButtonHit = null;
            }
            isPressing = false;
            if (currentButtonHit)
            {
                // Released off the button: the cap springs back, but nothing is called.
                ButtonOf(currentButtonHit!)?.ButtonNoLongerPressed();
            }
            currentButtonHit = null;
        }
    }

    /// <summary>The button under the pointer, seen from <paramref name="camera"/>, if there is one.</summary>
    private bool Cast(Camera? camera, out GameObject? button)
    {
        button = null;
        if (camera == null || !FirstHit(camera, Input.PointerPosition, out var obj)) return false;
        bool qualifies = componentBasedSelection ? obj!.GetComponent<ButtonLogic>() != null : obj!.CompareTag(c_ButtonTag);
        if (!qualifies) return false;
        button = obj;
        return true;
    }

    private static ButtonLogic? ButtonOf(GameObject obj) => obj.GetComponent<ButtonLogic>();

    /// <summary>
    /// Whether a 3D button (one with a <see cref="ButtonLogic"/> or tagged "button3D") is under the screen point,
    /// seen from the camera held by <see cref="MainCamera"/>: a press there is meant for the button.
    /// </summary>
    public static bool IsButtonAt(Vector2 screenPoint)
    {
        var camera = MainCamera.s_Instance?.m_Camera;
        if (camera == null || !FirstHit(camera, screenPoint, out var obj)) return false;
        return obj!.GetComponent<ButtonLogic>() != null || obj.CompareTag(c_ButtonTag);
    }

    /// <summary>
    /// The first object the ray from the camera through the screen point meets. A collider the ray starts inside
    /// (the character's, when the camera stands in its head in the aim view) is looked through, not hit.
    /// </summary>
    private static bool FirstHit(Camera camera, Vector2 screenPoint, out GameObject? obj)
    {
        obj = null;
        var ray = camera.ScreenPointToRay(screenPoint);
        var origin = ray.Origin;
        for (int tries = 0; tries < 4; tries++)
        {
            if (!Physics.Raycast(origin, ray.Direction, out var hit, float.PositiveInfinity, s_DefaultRaycastLayers)) return false;
            if (hit.Distance > 1e-4f)
            {
                obj = hit.GameObject;
                return true;
            }
            // Started inside: go on from where the ray leaves that collider's box.
            origin += ray.Direction * (ExitDistance(hit.Collider.Bounds, origin, ray.Direction) + 0.01f);
        }
        return false;
    }

    /// <summary>How far along the direction a point inside the box leaves it.</summary>
    private static float ExitDistance(Bounds box, Vector3 from, Vector3 direction)
    {
        float exit = float.PositiveInfinity;
        var min = box.Min;
        var max = box.Max;
        for (int axis = 0; axis < 3; axis++)
        {
            float d = axis == 0 ? direction.X : axis == 1 ? direction.Y : direction.Z;
            float p = axis == 0 ? from.X : axis == 1 ? from.Y : from.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (d > 1e-8f) exit = MathF.Min(exit, (hi - p) / d);
            else if (d < -1e-8f) exit = MathF.Min(exit, (lo - p) / d);
        }
        return float.IsFinite(exit) ? MathF.Max(exit, 0f) : 0f;
    }
}
