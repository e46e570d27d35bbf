using System.Collections;
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>
/// A push button standing in the scene: three callback lists bound in content (press, stay, release) and a cap
/// that travels down on a press and back up on release.
/// </summary>
public class ButtonLogic : Behaviour
{
    private const string c_DownRoutine = "AnimateButtonDown";
    private const string c_UpRoutine = "AnimateButtonUp";

    public ActionList MethodsToCallMouseDown { get; } = new();
    public ActionList MethodsToCallMouseStay { get; } = new();
    public ActionList MethodsToCallMouseUp { get; } = new();
    public Transform? buttonMeshObject;
    public float downTravelSpeed = 1f;
    public float upTravelSpeed = 0.01f;
    public float buttonTravelDistance = 50f;
    public Vector3 startPos;

    protected override void Start()
    {
        if (buttonMeshObject != null) startPos = buttonMeshObject.LocalPosition;
    }

    public void OnClick()
    {
        MethodsToCallMouseDown.Invoke();
        if (buttonMeshObject != null) World.Routines.Start(this, AnimateButtonDown(), c_DownRoutine);
    }

    public void OnClickStay() => MethodsToCallMouseStay.Invoke();

    public void OnClickLeave() => MethodsToCallMouseUp.Invoke();

    public void ButtonNoLongerPressed()
    {
        if (buttonMeshObject != null) World.Routines.Start(this, AnimateButtonUp(), c_UpRoutine);
    }

    private IEnumerator AnimateButtonDown()
    {
        StopRoutine(c_UpRoutine);
        float travelled = 0f;
        var cap = buttonMeshObject!;
        cap.LocalPosition = startPos;
        // A step of 0 or less would never arrive; such a cap stays put.
        if (!(downTravelSpeed > 0f)) yield break;
        while (travelled < buttonTravelDistance)
        {
            travelled += downTravelSpeed;
            cap.LocalPosition -= new Vector3(0f, downTravelSpeed, 0f);
            yield return null;
        }
    }

    private IEnumerator AnimateButtonUp()
    {
        float travelled = 0f;
        var cap = buttonMeshObject!;
        if (upTravelSpeed > 0f)
        {
            while (travelled < buttonTravelDistance)
            {
                travelled += upTravelSpeed;
                cap.LocalPosition += new Vector3(0f, upTravelSpeed, 0f);
                yield return null;
            }
        }
        cap.LocalPosition = startPos;
    }
}
