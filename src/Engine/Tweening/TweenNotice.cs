namespace Engine;

/// <summary>The tween library's parameterless callback: a tween started, stepped or finished.</summary>
public delegate void TweenNotice();
