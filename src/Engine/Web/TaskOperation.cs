namespace Engine;

/// <summary>Lets a routine wait for work running off the main thread, such as a file operation that may be slow.</summary>
public sealed class TaskOperation(Task task) : IOperation
{
    /// <summary>The work waited for.</summary>
    public Task Task { get; } = task ?? throw new ArgumentNullException(nameof(task));

    /// <summary>True once the work has finished, successfully or not.</summary>
    public bool IsDone => Task.IsCompleted;
}
