/*
 * Turns 3D and 2D trigger and collision callbacks into text, so that tests can compare who was
 * told of what and in which order. Each override hands the other collider to Write, which appends
 * one line to a static list shared by all recorders. Nothing here empties that list, so its users
 * must clear it themselves.
 */
using Engine;

namespace Engine.Tests.Physics;

/// <summary>Writes every contact callback it receives, as "Own.Callback(Other)", into a shared journal.</summary>
public sealed class ContactRecorder : Component
{
    public static List<string> Journal { get; } = [];

    protected internal override void OnTriggerEnter(Collider other) => Write(nameof(OnTriggerEnter), other);

    protected internal override void OnTriggerExit(Collider other) => Write(nameof(OnTriggerExit), other);

    protected internal override void OnCollisionEnter(Contact contact) => Write(nameof(OnCollisionEnter), contact.Collider);

    protected internal override void OnCollisionExit(Contact contact) => Write(nameof(OnCollisionExit), contact.Collider);

    protected internal override void OnTriggerEnter2D(Collider2D other) => Write(nameof(OnTriggerEnter2D), other);

    protected internal override void OnTriggerExit2D(Collider2D other) => Write(nameof(OnTriggerExit2D), other);

    protected internal override void OnCollisionEnter2D(Contact2D contact) => Write(nameof(OnCollisionEnter2D), contact.Collider);

    protected internal override void OnCollisionExit2D(Contact2D contact) => Write(nameof(OnCollisionExit2D), contact.Collider);

    /// <summary>
    /// The names are read at the moment of the callback, so an object must have its final name
    /// before the step that reports it.
    /// </summary>
    private void Write(string callback, ColliderBase other) => Journal.Add($"{SceneObject.Name}.{callback}({other.SceneObject.Name})");
}
