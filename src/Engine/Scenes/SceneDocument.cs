namespace Engine;

/// <summary>A read and checked scene or template document; instantiating it builds its objects in the world.</summary>
public sealed class SceneDocument
{
    private readonly List<ObjectDescription> _roots;

    internal SceneDocument(string name, List<ObjectDescription> roots)
    {
        Name = name;
        _roots = roots;
    }

    /// <summary>The "name" the document gives itself; empty when it gives none.</summary>
    public string Name { get; }

    /// <summary>The number of root objects.</summary>
    public int RootCount => _roots.Count;

    /// <summary>Reads and checks a whole document; <paramref name="label"/> (such as "scene 'Start'") begins every error message.</summary>
    /// <exception cref="SceneFormatException">The document is malformed or refers to something that does not exist.</exception>
    public static SceneDocument Parse(string json, string label, IAssetResolver? resolver = null) => SceneReader.Read(json, label, resolver);

    /// <summary>
    /// Builds the document's objects under <paramref name="parent"/> (none: as roots) and returns the roots. Objects and
    /// fields are set first, then every component is attached, then the components are created in document order.
    /// </summary>
    public IReadOnlyList<SceneObject> Instantiate(Transform? parent = null)
    {
        var context = new BuildContext();
        var order = new List<(ComponentDescription Description, Component Component, SceneObject Owner)>();
        foreach (var root in _roots)
        {
            CreateComponents(root, context);
        }
        var roots = new List<SceneObject>(_roots.Count);
        foreach (var root in _roots)
        {
            roots.Add(CreateObject(root, parent, context, order));
        }
        foreach (var (description, component, _) in order)
        {
            foreach (var (field, value) in description.Fields)
            {
                field.SetValue(component, value.Build(context));
            }
        }
        foreach (var (_, component, owner) in order)
        {
            owner.Attach(component);
        }
        foreach (var (_, component, _) in order)
        {
            component.Create();
        }
        return roots;
    }

    private static void CreateComponents(ObjectDescription description, BuildContext context)
    {
        foreach (var component in description.Components)
        {
            var instance = (Component)Activator.CreateInstance(component.Type)!;
            instance.Enabled = component.Enabled;
            context.Components[component] = instance;
        }
        foreach (var child in description.Children)
        {
            CreateComponents(child, context);
        }
    }

    private static SceneObject CreateObject(ObjectDescription description, Transform? parent, BuildContext context, List<(ComponentDescription, Component, SceneObject)> order)
    {
        var sceneObject = new SceneObject(description.Name);
        sceneObject.Transform.SetParent(parent, keepWorldPose: false);
        sceneObject.Transform.LocalPosition = description.Position;
        sceneObject.Transform.LocalRotation = description.Rotation;
        sceneObject.Transform.LocalScale = description.Scale;
        sceneObject.SetActive(description.Active);
        context.Objects[description] = sceneObject;
        foreach (var component in description.Components)
        {
            order.Add((component, context.Components[component], sceneObject));
        }
        foreach (var child in description.Children)
        {
            CreateObject(child, sceneObject.Transform, context, order);
        }
        return sceneObject;
    }
}
