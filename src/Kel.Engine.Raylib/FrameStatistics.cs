using System.Diagnostics;
using System.Globalization;

namespace Kel.Engine.Raylib;

/// <summary>
/// What a range of window frames cost: main-thread time (the game's update and the drawing calls, up to the swap)
/// and managed bytes allocated on the main thread over the whole frame. Storage is sized up front, so measuring
/// adds no garbage to the frames it measures.
/// </summary>
public sealed class FrameStatistics
{
    private readonly double[] _milliseconds;
    private readonly double[] _draw3D;
    private long _draw3DStartTicks;
    private double _frameDraw3D;
    private readonly long[] _bytes;
    private int _count;
    private long _frameStartTicks;
    private long _frameStartBytes;
    private double _frameMilliseconds;
    private long _firstStartTicks;
    private long _lastEndTicks;
    private TimeSpan _firstStartCpu;
    private TimeSpan _lastEndCpu;

    /// <summary>Statistics for frames <paramref name="first"/> to <paramref name="last"/>, counted from 1.</summary>
    public FrameStatistics(int first, int last)
    {
        if (first < 1 || last < first) throw new ArgumentOutOfRangeException(nameof(last), "The range needs 1 ≤ first ≤ last.");
        First = first;
        Last = last;
        _milliseconds = new double[last - first + 1];
        _bytes = new long[last - first + 1];
        _draw3D = new double[last - first + 1];
    }

    /// <summary>The first frame measured.</summary>
    public int First { get; }

    /// <summary>The last frame measured.</summary>
    public int Last { get; }

    /// <summary>Frames measured so far.</summary>
    public int Count => _count;

    /// <summary>Call when frame <paramref name="frame"/> begins.</summary>
    public void BeginFrame(int frame)
    {
        if (frame < First || frame > Last) return;
        if (_count == 0)
        {
            _firstStartTicks = Stopwatch.GetTimestamp();
            _firstStartCpu = Environment.CpuUsage.TotalTime;
        }
        _frameDraw3D = 0;
        _frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
        _frameStartTicks = Stopwatch.GetTimestamp();
    }

    /// <summary>Marks the start of the scene's drawing (gathering what to draw and sending it to the GPU).</summary>
    public void BeginDraw3D() => _draw3DStartTicks = Stopwatch.GetTimestamp();

    /// <summary>Marks the end of the scene's drawing.</summary>
    public void EndDraw3D() => _frameDraw3D += Stopwatch.GetElapsedTime(_draw3DStartTicks).TotalMilliseconds;

    /// <summary>Call when frame <paramref name="frame"/> has issued its last drawing call, before the swap.</summary>
    public void EndSubmission(int frame)
    {
        if (frame < First || frame > Last) return;
        _frameMilliseconds = Stopwatch.GetElapsedTime(_frameStartTicks).TotalMilliseconds;
    }

    /// <summary>Call when frame <paramref name="frame"/> has been presented.</summary>
    public void EndFrame(int frame)
    {
        if (frame < First || frame > Last) return;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - _frameStartBytes;
        _milliseconds[_count] = _frameMilliseconds;
        _draw3D[_count] = _frameDraw3D;
        _bytes[_count] = bytes;
        _count++;
        _lastEndTicks = Stopwatch.GetTimestamp();
        _lastEndCpu = Environment.CpuUsage.TotalTime;
    }

    /// <summary>
    /// One line: frames measured, median and 90th-percentile main-thread milliseconds, the median of the scene's
    /// drawing alone, mean and largest bytes
    /// allocated per frame, the frames drawn a second and the processor time the whole process spent meanwhile (in
    /// per cent of one core: with vertical sync off, what the frame cap saves), and the process's resident memory
    /// now, with the part of it the managed heap holds.
    /// </summary>
    public string Summary()
    {
        if (_count == 0) return "frame-stats frames=0";
        var times = _milliseconds.AsSpan(0, _count).ToArray();
        Array.Sort(times);
        var draw3D = _draw3D.AsSpan(0, _count).ToArray();
        Array.Sort(draw3D);
        long total = 0, max = 0;
        for (var i = 0; i < _count; i++)
        {
            total += _bytes[i];
            max = Math.Max(max, _bytes[i]);
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"frame-stats frames={_count} main-ms-median={Percentile(times, 0.5):F3} main-ms-p90={Percentile(times, 0.9):F3} draw3d-ms-median={Percentile(draw3D, 0.5):F3} bytes-per-frame={total / (double)_count:F1} bytes-max={max} frames-per-second={FramesPerSecond():F1} cpu-percent={CpuPercent():F0} resident-mib={ResidentMebibytes():F1} managed-mib={GC.GetTotalMemory(false) / (1024.0 * 1024.0):F1}");
    }

    private double WallSeconds() => Stopwatch.GetElapsedTime(_firstStartTicks, _lastEndTicks).TotalSeconds;

    private double FramesPerSecond() => WallSeconds() > 0 ? _count / WallSeconds() : 0;

    private double CpuPercent() => WallSeconds() > 0 ? 100 * (_lastEndCpu - _firstStartCpu).TotalSeconds / WallSeconds() : 0;

    private static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(p * (sorted.Length - 1) + 0.5))];

    /// <summary>The process's resident memory in MiB (what the system counts against it now).</summary>
    public static double ResidentMebibytes()
    {
        using var process = Process.GetCurrentProcess();
        return process.WorkingSet64 / (1024.0 * 1024.0);
    }

    /// <summary>Marks the start or the end of the scene's drawing; one goes before the scene renderer, one after.</summary>
    internal sealed class Draw3DMark(FrameStatistics stats, bool start) : IFrameSystem
    {
        /// <inheritdoc/>
        public void Run(World world)
        {
            if (start) stats.BeginDraw3D();
            else stats.EndDraw3D();
        }
    }
}
