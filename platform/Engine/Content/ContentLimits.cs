namespace RungRunner.Engine.Content;

/// <summary>
/// How big content may be. The shipped files stay far below these; the limits exist so that a damaged or hostile
/// file is refused at once with its name instead of being read for minutes into gigabytes.
/// </summary>
internal static class ContentLimits
{
    /// <summary>Bytes per content file (4 MiB).</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    /// <summary>An image file of the content: far above any texture a level needs, far below what fills the memory.</summary>
    public const long MaxImageBytes = 16L * 1024 * 1024;

    /// <summary>Objects in one scene, level or template, counting those its templates and repeats bring.</summary>
    public const int MaxObjects = 20_000;

    /// <summary>Steps of all the repeats of one file, nested ones included (a repeat of empty steps makes nothing but time).</summary>
    public const int MaxRepeatSteps = 20_000;

    /// <summary>
    /// Largest scale an object may have (its own, and with its parents'), and largest size a collider may reach with
    /// that scale. The physics library throws in the middle of a frame for a shape past about 2e7 across; the largest
    /// shipped object is a thousand units.
    /// </summary>
    public const float MaxSize = 1e6f;
}
