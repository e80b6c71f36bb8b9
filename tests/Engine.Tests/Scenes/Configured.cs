/*
 * Gives the scene tests a component whose fields are filled by name from a document. Its lifecycle
 * methods write to Notes, which proves that values and references were in place before OnCreated
 * ran. Notes is static and shared by all instances, so a test must clear it before it counts on
 * the content.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Scenes;

/// <summary>A component with fields of every kind a document can set; it notes what it sees when created and enabled.</summary>
public sealed class Configured : Component
{
    public int count;
    public float speed;
    public string title = string.Empty;
    public bool flag;
    public Mood mood;
    public Vector2 size;
    public Vector3 offset;
    public Vector4 extra;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public int[] numbers = [];
    public List<string> names = [];
    public SceneObject? target;
    public Configured? peer;
    public Transform? anchor;
    public List<SceneObject> items = [];
    public Texture? picture;
    /// <summary>
    /// Private, yet a document sets it under this exact name.
    /// </summary>
    private string _secret = string.Empty;

    public static List<string> Notes { get; } = [];

    public string Secret => _secret;

    protected internal override void OnCreated() =>
        Notes.Add($"{SceneObject.Name} created count={count} secret={_secret} target={target?.Name} peer={peer?.SceneObject.Name}");

    protected internal override void OnEnabled() => Notes.Add($"{SceneObject.Name} enabled");
}
