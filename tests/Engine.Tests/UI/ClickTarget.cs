namespace Engine.Tests.UI;

/// <summary>A button target that counts its clicks and fails when asked to.</summary>
public sealed class ClickTarget : Component
{
    public int Clicks { get; private set; }

    public void Count() => Clicks++;

    public void Fail() => throw new InvalidOperationException("click failed");
}
