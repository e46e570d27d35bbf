namespace RungRunner.Engine;

/// <summary>A system run once a frame after the fixed steps, before Start and Update (the UI's pointer handling).</summary>
public interface IFrameSystem
{
    void Run(World world);
}
