namespace Engine;

/// <summary>Something a routine can wait on: it resumes in the first frame in which <see cref="IsDone"/> is true.</summary>
public interface IOperation
{
    /// <summary>True once the operation has finished, successfully or not.</summary>
    bool IsDone { get; }
}
