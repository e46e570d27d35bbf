using System.Numerics;
using RungRunner.App;
using RungRunner.Engine;

namespace RungRunner.Tests.App;

/// <summary>The fingerprint of each frame parts from a run's at the very frame one object lands elsewhere.</summary>
public sealed class WorldFingerprintTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_replay_parts_at_the_frame_one_object_moved(bool turnParent)
    {
        const int Frames = 40, Perturbed = 25;
        var recorded = Run(Frames, perturbAt: -1, turnParent);
        var replayed = Run(Frames, Perturbed, turnParent);
        int parted = Enumerable.Range(0, Frames).First(i => recorded[i] != replayed[i]);
        Assert.Equal(Perturbed, parted);
    }

    // A carrier moving every frame with a nested load; at perturbAt either the load's local position is nudged,
    // or its parent (whose own position stays) is turned a little, which moves only the load in the world.
    private static List<ulong> Run(int frames, int perturbAt, bool turnParent)
    {
        using var world = new World(1);
        var carrier = new GameObject(world, "Carrier").Transform;
        var arm = new GameObject(world, "Arm").Transform;
        var load = new GameObject(world, "Load").Transform;
        arm.SetParent(carrier);
        load.SetParent(arm);
        load.LocalPosition = new Vector3(0, 0, 2);
        var prints = new List<ulong>();
        for (int f = 0; f < frames; f++)
        {
            carrier.LocalPosition = new Vector3(0, 0, f * 0.15f);
            if (f == perturbAt)
            {
                if (turnParent) arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1e-3f);
                else load.LocalPosition += new Vector3(1e-4f, 0, 0);
            }
            world.Frame(1f / 60f);
            prints.Add(WorldFingerprint.Of(world));
        }
        return prints;
    }
}
