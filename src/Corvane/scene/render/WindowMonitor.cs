using Engine;

namespace Corvane.Support;

/// <summary>One object that a <see cref="Window"/> renders, with the render texture it renders it into.</summary>
public sealed record WindowMonitor(Transform target, RenderTexture renderTexture);
