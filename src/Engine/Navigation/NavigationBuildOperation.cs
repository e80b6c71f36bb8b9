namespace Engine;

/// <summary>
/// A navigation build running off the main thread. A routine waits on it; the first check that finds the build
/// finished stores the result in the data, on the checking (main) thread. A failed build leaves the data as it was
/// and logs why.
/// </summary>
public sealed class NavigationBuildOperation : IOperation
{
    private readonly Task<NavigationGraph> _build;
    private bool _done;

    internal NavigationBuildOperation(NavigationData data, Bounds bounds, Task<NavigationGraph> build)
    {
        Data = data;
        Bounds = bounds;
        _build = build;
    }

    /// <summary>The data the build fills.</summary>
    public NavigationData Data { get; }

    /// <summary>The bounds the build covers.</summary>
    public Bounds Bounds { get; }

    /// <summary>Why the build failed, or none.</summary>
    public Exception? Error { get; private set; }

    /// <inheritdoc/>
    public bool IsDone
    {
        get
        {
            if (!_done && _build.IsCompleted)
            {
                _done = true;
                Finish();
            }
            return _done;
        }
    }

    private void Finish()
    {
        if (!_build.IsCompletedSuccessfully)
        {
            Error = _build.Exception?.GetBaseException() ?? new OperationCanceledException("the navigation build was cancelled");
            Log.Error($"[NavigationBuilder] '{Data.Name}': the build failed: {Error.Message}");
            return;
        }
        if (!Data.IsDestroyed)
        {
            Data.Graph = _build.Result;
            Data.SourceBounds = Bounds;
        }
    }
}
