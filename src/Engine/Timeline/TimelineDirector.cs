namespace Engine;

/// <summary>The component that plays a timeline on its object; event actions and scripts receive it as the timeline's owner.</summary>
public sealed class TimelineDirector : Component
{
}
