namespace Engine;

/// <summary>The pointer events that reach a scene object's <see cref="EventTrigger"/>. The numbers are fixed (scripts store them): see docs/input.md.</summary>
public enum PointerEventKind
{
    /// <summary>The pointer came over the object.</summary>
    PointerEnter = 0,

    /// <summary>The pointer left the object.</summary>
    PointerExit = 1,

    /// <summary>The touch went down on the object.</summary>
    PointerDown = 2,

    /// <summary>The touch that went down on the object went up (wherever it is then).</summary>
    PointerUp = 3,

    /// <summary>The touch went down and up on the object.</summary>
    PointerClick = 4,
}
