/*
 * Computes character poses from formulas instead of stored keyframes. Sample turns a clip name and
 * a time into a phase from 0 to 1, then fills a Pose with offsets for the parts that clip moves;
 * parts it does not set stay at zero, which is the rest pose. Pose.Lerp mixes two such results,
 * and Rotation and Shift read them back by part. The clip names are repeated as strings in Names,
 * Length, Loops and Sample, so a new clip has to be entered in each place that applies to it.
 */
using System.Numerics;

namespace RungRunner.Engine;

/// <summary>The parts a procedural clip moves, found by name among a character's children.</summary>
public enum BodyPart
{
    Body,
    Head,
    ArmL,
    ArmR,
    LegL,
    LegR,
}

/// <summary>Offsets from the rest pose of each part: Euler degrees and a local position shift.</summary>
public struct Pose
{
    /// <summary>
    /// Must match the number of BodyPart members.
    /// </summary>
    public const int PartCount = 6;

    public Vector3 Body, Head, ArmL, ArmR, LegL, LegR;
    public Vector3 BodyShift, HeadShift;

    /// <summary>
    /// The last arm also catches values outside the enum, which read as LegR.
    /// </summary>
    public readonly Vector3 Rotation(BodyPart p) => p switch
    {
        BodyPart.Body => Body,
        BodyPart.Head => Head,
        BodyPart.ArmL => ArmL,
        BodyPart.ArmR => ArmR,
        BodyPart.LegL => LegL,
        _ => LegR,
    };

    /// <summary>
    /// Limbs have no shift of their own, so they give zero.
    /// </summary>
    public readonly Vector3 Shift(BodyPart p) => p switch
    {
        BodyPart.Body => BodyShift,
        BodyPart.Head => HeadShift,
        _ => Vector3.Zero,
    };

    /// <summary>
    /// Blends the Euler angles component by component, without taking the shorter way round: from 0
    /// to -40 degrees at t = 0.25 gives -10. The factor is not clamped here.
    /// </summary>
    public static Pose Lerp(in Pose a, in Pose b, float t) => new()
    {
        Body = Vector3.Lerp(a.Body, b.Body, t),
        Head = Vector3.Lerp(a.Head, b.Head, t),
        ArmL = Vector3.Lerp(a.ArmL, b.ArmL, t),
        ArmR = Vector3.Lerp(a.ArmR, b.ArmR, t),
        LegL = Vector3.Lerp(a.LegL, b.LegL, t),
        LegR = Vector3.Lerp(a.LegR, b.LegR, t),
        BodyShift = Vector3.Lerp(a.BodyShift, b.BodyShift, t),
        HeadShift = Vector3.Lerp(a.HeadShift, b.HeadShift, t),
    };
}

/// <summary>
/// The procedural clips: idle, run, walk, jump, skate, dead, hit, finished, attack, win. Negative pitch swings a
/// hanging limb forward (toward +Z).
/// </summary>
public static class AnimationClips
{
    public static readonly string[] Names = { "idle", "run", "walk", "jump", "skate", "dead", "hit", "finished", "attack", "win" };

    /// <summary>
    /// The match is exact and case-sensitive.
    /// </summary>
    public static bool Exists(string name) => Array.IndexOf(Names, name) >= 0;

    /// <summary>Seconds of one play of the clip.</summary>
    public static float Length(string clip) => clip switch
    {
        "idle" => 2f,
        "run" => 0.6f,
        "walk" => 1f,
        "jump" => 0.6f,
        "skate" => 1.2f,
        "dead" => 0.8f,
        "hit" => 0.45f,
        "finished" => 1f,
        "attack" => 0.8f,
        "win" => 0.8f,
        _ => 1f,
    };

    /// <summary>Looping clips start over; the others hold their last pose.</summary>
    public static bool Loops(string clip) => clip is "idle" or "run" or "walk" or "skate" or "finished" or "attack" or "win";

    /// <summary>
    /// An unknown name does not throw: it gets a length of 1, does not loop, and returns the rest
    /// pose.
    /// </summary>
    public static Pose Sample(string clip, float time)
    {
        float len = Length(clip);
        // The second remainder brings negative times into range: for run, -0.1 becomes -0.1 + 0.6
        // = 0.5. Clips that do not loop stop at their end instead.
        float t = Loops(clip) ? (time % len + len) % len : Math.Clamp(time, 0f, len);
        float u = t / len;
        // One full wave per play, so looping clips built on s and c join up where they start over.
        float s = MathF.Sin(u * MathF.Tau);
        float c = MathF.Cos(u * MathF.Tau);
        var p = new Pose();
        switch (clip)
        {
            case "idle":
                p.BodyShift = new Vector3(0, 0.025f * s, 0);
                p.ArmL = new Vector3(0, 0, -6f - 3f * s);
                p.ArmR = new Vector3(0, 0, 6f + 3f * s);
                p.Head = new Vector3(3f * c, 0, 0);
                break;
            case "run":
                // Each arm swings against the leg on its own side. At u = 0.25, s is 1: the left
                // leg is 42 degrees forward and the left arm 38 degrees back.
                p.LegL = new Vector3(-42f * s, 0, 0);
                p.LegR = new Vector3(42f * s, 0, 0);
                p.ArmL = new Vector3(38f * s, 0, -8f);
                p.ArmR = new Vector3(-38f * s, 0, 8f);
                p.Body = new Vector3(10f, 4f * s, 0);
                // The absolute value makes two bounces per cycle, one for each stride.
                p.BodyShift = new Vector3(0, 0.07f * MathF.Abs(MathF.Sin(u * MathF.Tau)), 0);
                break;
            case "walk":
                p.LegL = new Vector3(-24f * s, 0, 0);
                p.LegR = new Vector3(24f * s, 0, 0);
                p.ArmL = new Vector3(18f * s, 0, -5f);
                p.ArmR = new Vector3(-18f * s, 0, 5f);
                p.BodyShift = new Vector3(0, 0.03f * MathF.Abs(s), 0);
                break;
            case "jump":
            {
                // Reaches 1 at u = 0.4, which is 0.24 s into the 0.6 s clip, and the pose is held
                // from there.
                float k = Ease(MathF.Min(1f, u * 2.5f));
                p.LegL = new Vector3(-45f * k, 0, 0);
                p.LegR = new Vector3(-20f * k, 0, 0);
                p.ArmL = new Vector3(-150f * k, 0, -15f * k);
                p.ArmR = new Vector3(-150f * k, 0, 15f * k);
                p.Body = new Vector3(-6f * k, 0, 0);
                break;
            }
            case "skate":
                p.Body = new Vector3(12f, 0, 10f * s);
                // Both arms take the same -10 × s, so they tilt together instead of mirroring each
                // other: at s = 1 they stand at -80 and 60 degrees.
                p.ArmL = new Vector3(0, 0, -70f - 10f * s);
                p.ArmR = new Vector3(0, 0, 70f - 10f * s);
                p.LegL = new Vector3(-15f, 0, -6f);
                p.LegR = new Vector3(15f, 0, 6f);
                p.BodyShift = new Vector3(0, -0.06f, 0);
                break;
            case "dead":
            {
                // Ends at 1, so the fallen pose is what stays once the time passes the clip's
                // length.
                float k = Ease(u);
                p.Body = new Vector3(-80f * k, 0, 0);
                p.Head = new Vector3(-20f * k, 0, 0);
                p.ArmL = new Vector3(-140f * k, 0, -30f * k);
                p.ArmR = new Vector3(-140f * k, 0, 30f * k);
                p.LegL = new Vector3(-70f * k, 0, -10f * k);
                p.LegR = new Vector3(-60f * k, 0, 10f * k);
                p.BodyShift = new Vector3(0, -0.35f * k, 0);
                break;
            }
            case "hit":
            {
                // Half a wave: the recoil peaks midway, at 0.225 s, and is back at rest by the
                // end, so the held last pose is practically the rest pose.
                float k = MathF.Sin(u * MathF.PI);
                p.Body = new Vector3(-25f * k, 0, 0);
                p.Head = new Vector3(-20f * k, 0, 0);
                p.ArmL = new Vector3(-60f * k, 0, -35f * k);
                p.ArmR = new Vector3(-60f * k, 0, 35f * k);
                break;
            }
            case "finished":
                p.ArmL = new Vector3(-165f, 0, -20f + 15f * s);
                p.ArmR = new Vector3(-165f, 0, 20f + 15f * s);
                p.Body = new Vector3(0, 15f * s, 0);
                p.BodyShift = new Vector3(0, 0.05f * MathF.Abs(s), 0);
                break;
            case "attack":
            {
                // Raise, then strike down fast.
                float swing = u < 0.6f ? Ease(u / 0.6f) : 1f - Ease((u - 0.6f) / 0.4f);
                // The swing is 0 at u = 0, 1 at u = 0.6 and 0 again at u = 1, taking this arm from
                // 30 degrees to -160 and back. Equal ends let the clip loop without a jump.
                p.ArmR = new Vector3(-160f * swing + 30f * (1f - swing), 0, 10f);
                p.ArmL = new Vector3(-120f * swing + 20f * (1f - swing), 0, -10f);
                p.Body = new Vector3(-8f * swing + 18f * (1f - swing), 0, 0);
                break;
            }
            case "win":
            {
                // One hop per play, with height 0 at both ends so that repeats join on the ground.
                float hop = MathF.Abs(MathF.Sin(u * MathF.PI));
                p.BodyShift = new Vector3(0, 0.22f * hop, 0);
                p.ArmL = new Vector3(-170f, 0, -25f * hop);
                p.ArmR = new Vector3(-170f, 0, 25f * hop);
                p.LegL = new Vector3(-20f * hop, 0, 0);
                p.LegR = new Vector3(-20f * hop, 0, 0);
                break;
            }
        }
        return p;
    }

    /// <summary>
    /// Starts quickly and slows toward the end: 0.5 gives 1 - 0.5 × 0.5 = 0.75. Input outside 0 to
    /// 1 is clamped.
    /// </summary>
    private static float Ease(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return 1f - (1f - x) * (1f - x);
    }
}
