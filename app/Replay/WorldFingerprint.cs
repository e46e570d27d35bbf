using RungRunner.Engine;

namespace RungRunner.App;

/// <summary>
/// A hash of what a frame left behind — the frame number, the game time, how many objects are alive and where
/// each active one is — so a replay can say at which frame it stopped matching its recording.
/// </summary>
public static class WorldFingerprint
{
    public static ulong Of(World world)
    {
        ulong h = 14695981039346656037UL;
        Mix(ref h, (ulong)world.FrameCount);
        Mix(ref h, (ulong)BitConverter.DoubleToInt64Bits(world.Time));
        var objects = world.Objects;
        int alive = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed) continue;
            alive++;
            if (!o.ActiveInHierarchy) continue;
            var p = o.Transform.Position;
            Mix(ref h, (ulong)BitConverter.SingleToInt32Bits(p.X));
            Mix(ref h, (ulong)BitConverter.SingleToInt32Bits(p.Y));
            Mix(ref h, (ulong)BitConverter.SingleToInt32Bits(p.Z));
        }
        Mix(ref h, (ulong)alive);
        return h;
    }

    private static void Mix(ref ulong h, ulong value)
    {
        h ^= value;
        h *= 1099511628211UL;
    }
}
