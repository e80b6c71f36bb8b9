namespace Corvane.Pack;

/// <summary>A build the pack tool cannot carry out, with a message that says why.</summary>
public sealed class PackException(string message, Exception? inner = null) : Exception(message, inner);
