/*
 * Serves scene tests as an enum field type and a non-component type.
 */
namespace Engine.Tests.Scenes;

public enum Mood
{
    Calm,
    Angry,
}
