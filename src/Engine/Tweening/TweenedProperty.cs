namespace Engine;

/// <summary>What a tween animates: a number through a getter and setter, or a property of a transform.</summary>
internal enum TweenedProperty
{
    Value,
    LocalScale,
    LocalPosition,
}
