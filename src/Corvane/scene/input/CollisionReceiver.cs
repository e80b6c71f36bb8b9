using Engine;

namespace Corvane.Support;

/// <summary>
/// Reports the trigger and collision contacts of the colliders on its object through <see cref="view"/>, as
/// "OnTriggerEnter", "OnCollisionExit2D" and the like, with <see cref="data"/>; each kind only while its flag is set.
/// </summary>
public sealed class CollisionReceiver : Component
{
    /// <summary>The view that reports; without it nothing is reported.</summary>
    public View? view;

    /// <summary>Handed over as the event's data.</summary>
    public string? data;

    /// <summary>Report trigger enters (3D and 2D).</summary>
    public bool triggerEnter = true;

    /// <summary>Report trigger exits (3D and 2D).</summary>
    public bool triggerExit = true;

    /// <summary>Report collision starts (3D and 2D).</summary>
    public bool collisionEnter;

    /// <summary>Report collision ends (3D and 2D).</summary>
    public bool collisionExit;

    private ColliderBase? _other;

    /// <summary>The name of the other party of the last reported contact; none when there is none or it was destroyed since.</summary>
    public string? OtherName => Exists(_other) ? _other!.SceneObject.Name : null;

    /// <summary>The other collider of the last reported contact when it is a 3D collider that still exists, else none.</summary>
    public Collider? OtherCollider => Exists(_other) ? _other as Collider : null;

    /// <summary>The other collider of the last reported contact when it is a 2D collider that still exists, else none.</summary>
    public Collider2D? OtherCollider2D => Exists(_other) ? _other as Collider2D : null;

    protected override void OnTriggerEnter(Collider other) => Report(triggerEnter, other, "OnTriggerEnter");

    protected override void OnTriggerExit(Collider other) => Report(triggerExit, other, "OnTriggerExit");

    protected override void OnCollisionEnter(Contact contact) => Report(collisionEnter, contact.Collider, "OnCollisionEnter");

    protected override void OnCollisionExit(Contact contact) => Report(collisionExit, contact.Collider, "OnCollisionExit");

    protected override void OnTriggerEnter2D(Collider2D other) => Report(triggerEnter, other, "OnTriggerEnter2D");

    protected override void OnTriggerExit2D(Collider2D other) => Report(triggerExit, other, "OnTriggerExit2D");

    protected override void OnCollisionEnter2D(Contact2D contact) => Report(collisionEnter, contact.Collider, "OnCollisionEnter2D");

    protected override void OnCollisionExit2D(Contact2D contact) => Report(collisionExit, contact.Collider, "OnCollisionExit2D");

    private void Report(bool wanted, ColliderBase other, string type)
    {
        if (!wanted || !Exists(view))
        {
            return;
        }
        _other = other;
        view!.Trigger(SceneObject, type, data);
    }
}
