namespace Kel;

/// <summary>
/// Long searches beside play (a level's par, a hint) on a thread of their own below normal priority, so the frame
/// loop keeps the processor it needs while they run.
/// </summary>
public static class BackgroundWork
{
    /// <summary>Runs <paramref name="work"/> on a new background thread named <paramref name="name"/>; the task ends with its result or its exception.</summary>
    public static Task<T> Run<T>(string name, Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (OperationCanceledException e)
            {
                done.SetCanceled(e.CancellationToken);
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        })
        {
            IsBackground = true,
            Name = name,
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
        return done.Task;
    }
}
