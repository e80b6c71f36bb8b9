/*
 * Copies a scene object tree in passes. CopyTree first builds all the objects, depth first, with
 * fresh component instances that are not attached yet, and records each original with its copy in
 * a shared map. Field values are copied only once that map is complete, so a reference to a later
 * sibling or child resolves too. Attaching and creating come last, so created callbacks see filled
 * fields.
 */
using System.Reflection;

namespace Engine;

/// <summary>
/// Deep copy of a scene object with its components and children; <see cref="CloneFieldCopier"/> copies the field values.
/// </summary>
internal static class SceneObjectCloner
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static SceneObject Clone(SceneObject original)
    {
        if (!EngineObject.Exists(original))
        {
            throw new InvalidOperationException($"cannot clone '{original.Name}': the object is destroyed");
        }
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var components = new List<(Component Original, Component Copy, SceneObject Owner)>();
        var root = CopyTree(original, null, map, components);
        var fields = new CloneFieldCopier(map);
        foreach (var (source, copy, _) in components)
        {
            // DeclaredOnly yields one class level at a time, which reaches private fields of base
            // classes; the walk stops before the fields Component itself declares.
            for (var type = source.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
            {
                foreach (var field in type.GetFields(InstanceFields))
                {
                    // Readonly fields keep what the copy's own constructor gave them.
                    if (!field.IsInitOnly)
                    {
                        field.SetValue(copy, fields.Copy(field.GetValue(source)));
                    }
                }
            }
        }
        foreach (var (_, copy, owner) in components)
        {
            // The whole tree is attached before the first Create, so a created callback can find
            // components on siblings and children.
            owner.Attach(copy);
        }
        foreach (var (_, copy, _) in components)
        {
            copy.Create();
        }
        return root;
    }

    private static SceneObject CopyTree(SceneObject source, Transform? parent, Dictionary<object, object> map, List<(Component, Component, SceneObject)> components)
    {
        var copy = new SceneObject(source.Name);
        copy.Transform.SetParent(parent, keepWorldPose: false);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        // No component is attached yet, so nothing is refreshed here. The root copy has no parent:
        // cloning an active child of an inactive object gives an active clone.
        copy.SetActive(source.ActiveSelf);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var component in source.Components)
        {
            var type = component.GetType();
            // Only a public parameterless constructor is found here.
            if (type.GetConstructor(Type.EmptyTypes) is null)
            {
                throw new InvalidOperationException($"cannot clone '{source.Name}': component {type.FullName} has no parameterless constructor");
            }
            var instance = (Component)Activator.CreateInstance(type)!;
            instance.Enabled = component.Enabled;
            map[component] = instance;
            components.Add((component, instance, copy));
        }
        foreach (var child in source.Transform.Children)
        {
            CopyTree(child.SceneObject, copy.Transform, map, components);
        }
        return copy;
    }
}
