namespace Engine;

/// <summary>Holds an object's mesh and draws it at the object's pose.</summary>
public sealed class MeshView : MeshSurface
{
    private static readonly LiveComponents<MeshView> s_live = new();

    /// <summary>The live mesh views, oldest first.</summary>
    public static IReadOnlyList<MeshView> All => s_live.Items;

    protected internal override void OnEnabled() => s_live.Add(this);

    protected internal override void OnDisabled() => s_live.Remove(this);
}
