namespace Engine;

/// <summary>Two colliders in contact, whether as a trigger contact, and the step that last saw them overlap.</summary>
internal struct ContactPair
{
    public ColliderBase A;
    public ColliderBase B;
    public bool Trigger;
    public int Seen;
}
