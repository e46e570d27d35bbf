using System.Numerics;

namespace RungRunner.Engine;

/// <summary>
/// Text in the 3D world, drawn in its object's XY plane (read from the object's −Z side, as a sign faces a camera
/// looking along +Z) or turned to face the camera. Objects in front hide it.
/// </summary>
public sealed class TextLabel : Component
{
    public string Text { get; set; } = "";
    /// <summary>Height of a line in world units.</summary>
    public float FontSize { get; set; } = 1f;
    public Vector4 Color { get; set; } = Vector4.One;
    public bool FaceCamera { get; set; }
    public LabelAlignment Alignment { get; set; } = LabelAlignment.Center;
    /// <summary>A dark rim around the letters that keeps them readable on any background; 0 for none.</summary>
    public float Outline { get; set; } = 0.06f;
    public Vector4 OutlineColor { get; set; } = new(0f, 0f, 0f, 0.55f);

    protected override void OnEnable() => World.Registry<TextLabel>().Add(this);
    protected override void OnDisable() => World.Registry<TextLabel>().Remove(this);
}
