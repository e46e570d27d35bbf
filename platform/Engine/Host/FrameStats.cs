using System.Diagnostics;
using System.Globalization;

namespace RungRunner.Engine;

/// <summary>
/// Frame timing of a run: each frame's wall time (start of one frame to the start of the next, so a window's
/// wait for the display counts), bytes allocated on the frame's thread, and garbage collections since the start.
/// The whole run goes into a histogram of 0.05 ms steps, so percentiles cost no memory per frame; the last
/// <see cref="RecentCount"/> frames are kept for the overlay. Nothing here allocates per frame.
/// </summary>
public sealed class FrameStats
{
    public const int RecentCount = 120;
    private const double BucketMs = 0.05;
    private const int BucketCount = 40000; // 2 s; longer frames count in the last bucket, and in the maximum

    private readonly int[] _histogram = new int[BucketCount];
    private readonly double[] _recent = new double[RecentCount];
    private readonly double[] _sortScratch = new double[RecentCount];
    private readonly int _gcAtStart = GC.CollectionCount(0);
    private long _firstStart;
    private long _lastStart;
    private long _allocAtFrameStart;
    private int _recentNext;
    private int _recentFilled;
    private double _totalMs;

    /// <summary>Frames measured (each frame is measured when the next one starts, and at <see cref="Finish"/>).</summary>
    public int Frames { get; private set; }
    public double MaxMs { get; private set; }
    /// <summary>Bytes allocated on the frame thread during the last frame.</summary>
    public long LastFrameAllocatedBytes { get; private set; }
    /// <summary>Draw calls of the last frame, as the drawing backend reports them (0 without drawing).</summary>
    public int DrawCalls { get; set; }
    public int GcCollections => GC.CollectionCount(0) - _gcAtStart;

    /// <summary>Frames per second over the whole run.</summary>
    public double Fps => _totalMs > 0 ? Frames * 1000.0 / _totalMs : 0;

    public void FrameStarted()
    {
        long now = Stopwatch.GetTimestamp();
        if (_lastStart != 0) Add(Stopwatch.GetElapsedTime(_lastStart, now).TotalMilliseconds);
        else _firstStart = now;
        _lastStart = now;
        _allocAtFrameStart = GC.GetAllocatedBytesForCurrentThread();
    }

    public void FrameEnded() => LastFrameAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - _allocAtFrameStart;

    /// <summary>Measures the frame in progress as ended now; call once when the run stops.</summary>
    public void Finish()
    {
        if (_lastStart == 0) return;
        Add(Stopwatch.GetElapsedTime(_lastStart).TotalMilliseconds);
        _lastStart = 0;
    }

    /// <summary>The frame time below which <paramref name="fraction"/> of all frames fell, to the histogram's step.</summary>
    public double Percentile(double fraction)
    {
        if (Frames == 0) return 0;
        long rank = (long)Math.Ceiling(Math.Clamp(fraction, 0, 1) * Frames);
        long seen = 0;
        for (int i = 0; i < BucketCount; i++)
        {
            seen += _histogram[i];
            if (seen >= Math.Max(1, rank)) return Math.Min((i + 1) * BucketMs, MaxMs);
        }
        return MaxMs;
    }

    /// <summary>The same over the last <see cref="RecentCount"/> frames.</summary>
    public double RecentPercentile(double fraction)
    {
        int n = _recentFilled;
        if (n == 0) return 0;
        Array.Copy(_recent, _sortScratch, n);
        Array.Sort(_sortScratch, 0, n);
        int index = Math.Clamp((int)Math.Ceiling(fraction * n) - 1, 0, n - 1);
        return _sortScratch[index];
    }

    /// <summary>Frames per second over the last <see cref="RecentCount"/> frames.</summary>
    public double RecentFps
    {
        get
        {
            double sum = 0;
            for (int i = 0; i < _recentFilled; i++) sum += _recent[i];
            return sum > 0 ? _recentFilled * 1000.0 / sum : 0;
        }
    }

    /// <summary>One JSON object: fps, p50_ms, p99_ms, max_ms, gc_collections, frames.</summary>
    public string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"fps\":{Fps:0.0},\"p50_ms\":{Percentile(0.5):0.00},\"p99_ms\":{Percentile(0.99):0.00},\"max_ms\":{MaxMs:0.00},\"gc_collections\":{GcCollections},\"frames\":{Frames}}}");

    private void Add(double ms)
    {
        Frames++;
        _totalMs += ms;
        if (ms > MaxMs) MaxMs = ms;
        _histogram[Math.Clamp((int)(ms / BucketMs), 0, BucketCount - 1)]++;
        _recent[_recentNext] = ms;
        _recentNext = (_recentNext + 1) % RecentCount;
        if (_recentFilled < RecentCount) _recentFilled++;
    }
}
