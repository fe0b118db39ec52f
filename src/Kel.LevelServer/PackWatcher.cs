namespace Kel.LevelServer;

/// <summary>
/// Watches an upload folder and publishes every pack that arrives. A pack counts as arrived once its size and time
/// have stayed the same for a while, so a pack still being uploaded is left alone.
/// </summary>
public sealed class PackWatcher(PackPublisher publisher, string uploadFolder, TimeSpan settle, Action<PublishResult> report)
{
    private readonly Dictionary<string, (long Length, DateTime Written, DateTime Seen)> _seen = new();

    /// <summary>Looks once: publishes the packs that have settled and returns how many were handled.</summary>
    public int Scan(DateTime now)
    {
        var handled = 0;
        if (!Directory.Exists(uploadFolder)) return 0;
        var present = new HashSet<string>();
        foreach (var pack in Directory.GetFiles(uploadFolder, "*" + PackPublisher.PackExtension))
        {
            present.Add(pack);
            var info = new FileInfo(pack);
            if (!info.Exists) continue;
            if (!_seen.TryGetValue(pack, out var last) || last.Length != info.Length || last.Written != info.LastWriteTimeUtc)
            {
                _seen[pack] = (info.Length, info.LastWriteTimeUtc, now);
                continue;
            }
            if (now - last.Seen < settle) continue;
            _seen.Remove(pack);
            report(publisher.Publish(pack));
            handled++;
        }
        foreach (var gone in _seen.Keys.Where(k => !present.Contains(k)).ToList()) _seen.Remove(gone);
        return handled;
    }

    /// <summary>Scans every <paramref name="interval"/> until <paramref name="stop"/> is cancelled.</summary>
    public async Task RunAsync(TimeSpan interval, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            Scan(DateTime.UtcNow);
            try
            {
                await Task.Delay(interval, stop);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }
}
