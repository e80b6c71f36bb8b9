namespace Engine;

/// <summary>Steps the UI root once per frame, on the root's own scene object.</summary>
internal sealed class UIRootStepper : Component
{
    protected internal override void OnFrame() => UIRoot.Instance.Step(Time.FrameTime);
}
