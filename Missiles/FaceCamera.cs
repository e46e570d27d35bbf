using RungRunner.Engine;

namespace RungRunner.Game;

/// <summary>Keeps its object turned like the main camera, so pop-ups and bars read square on.</summary>
public class FaceCamera : Behaviour
{
    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera != null) Transform.Rotation = camera.Transform.Rotation;
    }
}
