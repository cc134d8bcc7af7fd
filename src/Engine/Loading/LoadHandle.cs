namespace WaterJet.Engine.Loading;

public enum AsyncOperationStatus { None, Succeeded, Failed }

/// <summary>
/// One asset load running in the background. Poll it from the main thread: <see cref="IsDone"/>,
/// then <see cref="Status"/>, then <see cref="Result"/> or <see cref="Error"/>.
/// </summary>
public sealed class LoadHandle<T> where T : class
{
    private readonly Task<T> task;
    private readonly string source;

    internal LoadHandle(string key, string source, Task<T> task)
    {
        Key = key;
        this.source = source;
        this.task = task;
    }

    public string Key { get; }

    public bool IsDone => task.IsCompleted;

    public AsyncOperationStatus Status => !task.IsCompleted ? AsyncOperationStatus.None
        : task.IsCompletedSuccessfully ? AsyncOperationStatus.Succeeded : AsyncOperationStatus.Failed;

    /// <summary>The loaded asset; null until the load has succeeded.</summary>
    public T? Result => task.IsCompletedSuccessfully ? task.Result : null;

    /// <summary>What went wrong, starting with the file it came from; null unless the load failed.</summary>
    public string? Error
    {
        get
        {
            if (!task.IsCompleted || task.IsCompletedSuccessfully) return null;
            var e = task.Exception?.GetBaseException();
            string why = e switch
            {
                null => "the load was cancelled",
                FileNotFoundException or DirectoryNotFoundException => "file not found",
                _ => e.Message,
            };
            return $"{source}: {why}";
        }
    }

    /// <summary>Blocks until the load ends (tests and tools; the game polls).</summary>
    public bool Wait(TimeSpan timeout)
    {
        try
        {
            return task.Wait(timeout);
        }
        catch (AggregateException)
        {
            return true;
        }
    }
}
