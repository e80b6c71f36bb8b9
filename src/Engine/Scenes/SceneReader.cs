/*
 * Turns JSON text into the descriptions that SceneDocument later builds from, so a bad document
 * fails before an object exists. Read parses the text, ReadDocument walks the object tree through
 * ReadList, ReadObject and ReadComponent, and ReadValue chooses how to read a field by its
 * declared type. References to objects and components are queued during the walk and resolved by
 * ResolveReferences once the tree is complete. A reader serves one document: its roots, queues and
 * name index belong to a single Read call. Each reading method receives the place it reads from,
 * such as "objects[0].components[1].type", and Fail puts it in the message.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Engine;

/// <summary>Reads and checks a whole scene or template document into descriptions; nothing is created here.</summary>
internal sealed class SceneReader
{
    private readonly string _label;
    private readonly IAssetResolver? _resolver;
    private readonly List<ObjectDescription> _roots = [];
    /// <summary>
    /// References wait here with their place in the document, because a target may stand later in
    /// the text than the field that names it.
    /// </summary>
    private readonly List<(ObjectReference Reference, string Where)> _objectReferences = [];
    private readonly List<(ComponentReference Reference, string Where)> _componentReferences = [];
    /// <summary>
    /// Keyed by the list instance, since List compares by reference; two levels with equally named
    /// objects therefore keep separate indexes.
    /// </summary>
    private readonly Dictionary<List<ObjectDescription>, Dictionary<string, ObjectDescription>> _firstByName = [];

    private SceneReader(string label, IAssetResolver? resolver)
    {
        _label = label;
        _resolver = resolver;
    }

    /// <summary>
    /// Runs the two passes in order, reading then resolving, and hands the roots over in a
    /// SceneDocument once both have succeeded.
    /// </summary>
    public static SceneDocument Read(string json, string label, IAssetResolver? resolver)
    {
        ArgumentNullException.ThrowIfNull(json);
        var reader = new SceneReader(label, resolver);
        JsonDocument document;
        try
        {
            // Comments are skipped, while trailing commas stay an error by default. The default
            // depth limit of the parser also bounds the recursion of ReadObject and ReadArray.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException exception)
        {
            // Callers see one exception type for bad syntax and bad content alike; the parser's
            // exception is kept as the inner one.
            throw new SceneFormatException($"{label}: malformed JSON: {exception.Message}", exception);
        }
        // The elements read below are views into the document, so both passes run before it is
        // disposed. The descriptions hold strings, types and converted values, not elements.
        using (document)
        {
            var name = reader.ReadDocument(document.RootElement);
            // Must come after the whole tree is read: FirstNamed indexes a level once, so an
            // object added later would not be found.
            reader.ResolveReferences();
            return new SceneDocument(name, reader._roots);
        }
    }

    /// <summary>
    /// Fills the roots and returns the document's own name. Both properties are optional: without
    /// "objects" there are no roots, which is accepted here and refused by ObjectTemplate, which
    /// needs exactly one.
    /// </summary>
    private string ReadDocument(JsonElement root)
    {
        Expect(root, JsonValueKind.Object, "document");
        var name = string.Empty;
        foreach (var property in root.EnumerateObject())
        {
            switch (property.Name)
            {
                case "name":
                    name = ReadString(property.Value, "name");
                    break;
                case "objects":
                    ReadList(property.Value, "objects", _roots, ReadObject);
                    break;
                default:
                    throw Fail(property.Name, "unknown property");
            }
        }
        return name;
    }

    /// <summary>Reads each element of a JSON array into <paramref name="into"/>, naming its place "where[i]".</summary>
    private void ReadList<T>(JsonElement array, string where, List<T> into, Func<JsonElement, string, T> read)
    {
        Expect(array, JsonValueKind.Array, where);
        var index = 0;
        foreach (var element in array.EnumerateArray())
        {
            // The index becomes part of the place passed down, so the third child of the first
            // root is read as "objects[0].children[2]".
            into.Add(read(element, $"{where}[{index++}]"));
        }
    }

    /// <summary>
    /// Reads one object and, through "children", everything below it. Properties left out keep the
    /// defaults of ObjectDescription: active, at the origin, unrotated and with scale one.
    /// </summary>
    private ObjectDescription ReadObject(JsonElement element, string where)
    {
        Expect(element, JsonValueKind.Object, where);
        // The name is looked up ahead of the loop because the description takes it in its
        // constructor, wherever it stands among the properties.
        if (!element.TryGetProperty("name", out var nameElement))
        {
            throw Fail(where, "an object needs a \"name\"");
        }
        var description = new ObjectDescription(ReadString(nameElement, $"{where}.name"));
        foreach (var property in element.EnumerateObject())
        {
            var at = $"{where}.{property.Name}";
            switch (property.Name)
            {
                // Already read above; the case keeps it from being refused as unknown.
                case "name":
                    break;
                case "active":
                    description.Active = ReadBool(property.Value, at);
                    break;
                case "position":
                    description.Position = (Vector3)ReadVector(property.Value, typeof(Vector3), at);
                    break;
                case "rotation":
                    // Written as three Euler angles in degrees, not as four quaternion parts;
                    // ReadVector does the conversion.
                    description.Rotation = (Quaternion)ReadVector(property.Value, typeof(Quaternion), at);
                    break;
                case "scale":
                    description.Scale = (Vector3)ReadVector(property.Value, typeof(Vector3), at);
                    break;
                case "components":
                    ReadList(property.Value, at, description.Components, ReadComponent);
                    break;
                case "children":
                    ReadList(property.Value, at, description.Children, ReadObject);
                    break;
                default:
                    throw Fail(at, "unknown property");
            }
        }
        return description;
    }

    /// <summary>
    /// Reads one component entry. The type is settled before the other properties, because
    /// ReadFields looks up fields on it even when "fields" is written ahead of "type".
    /// </summary>
    private ComponentDescription ReadComponent(JsonElement element, string where)
    {
        Expect(element, JsonValueKind.Object, where);
        if (!element.TryGetProperty("type", out var typeElement))
        {
            throw Fail(where, "a component needs a \"type\"");
        }
        var type = ResolveComponentType(ReadString(typeElement, $"{where}.type"), $"{where}.type");
        // SceneDocument creates components with Activator.CreateInstance, which needs a concrete
        // type with this constructor. Checking here reports the place in the document instead of
        // failing halfway through an instantiation.
        if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw Fail($"{where}.type", $"component type '{type.FullName}' cannot be created: it needs a public parameterless constructor");
        }
        var description = new ComponentDescription(type);
        foreach (var property in element.EnumerateObject())
        {
            var at = $"{where}.{property.Name}";
            switch (property.Name)
            {
                case "type":
                    break;
                case "enabled":
                    description.Enabled = ReadBool(property.Value, at);
                    break;
                case "fields":
                    ReadFields(property.Value, at, description);
                    break;
                default:
                    throw Fail(at, "unknown property");
            }
        }
        return description;
    }

    /// <summary>
    /// Pairs each named field with a checked value. The field's declared type, not the form of the
    /// JSON, decides what is accepted, so a number for a string field is an error.
    /// </summary>
    private void ReadFields(JsonElement fields, string where, ComponentDescription component)
    {
        Expect(fields, JsonValueKind.Object, where);
        foreach (var property in fields.EnumerateObject())
        {
            var at = $"{where}.{property.Name}";
            var field = FindField(component.Type, property.Name) ?? throw Fail(at, $"unknown field '{property.Name}' of '{component.Type.FullName}'");
            // True for fields declared readonly. Constants do not get this far: they are static,
            // and FindField searches instance fields.
            if (field.IsInitOnly)
            {
                throw Fail(at, $"field '{property.Name}' of '{component.Type.FullName}' is read-only");
            }
            component.Fields.Add((field, ReadValue(property.Value, field.FieldType, at)));
        }
    }

    /// <summary>
    /// Finds an instance field by its exact, case-sensitive name, public or not, or returns null
    /// when no searched type declares it.
    /// </summary>
    private static FieldInfo? FindField(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Climbs one type at a time because reflection does not return a base type's private
        // fields when asked on the derived type. The most derived field wins when names repeat,
        // and the climb stops before Component, so the fields declared there cannot be set.
        for (var current = type; current is not null && current != typeof(Component); current = current.BaseType)
        {
            if (current.GetField(name, flags) is { } field)
            {
                return field;
            }
        }
        return null;
    }

    /// <summary>
    /// Chooses the reader for a value by the field's type and calls itself, through ReadArray, for
    /// elements. Constants are converted now and shared by later builds; references get their
    /// target in the second pass. A type that matches no case is refused with its name.
    /// </summary>
    private ValueNode ReadValue(JsonElement value, Type type, string where)
    {
        // Handled first so the readers below need not accept null. A string, array, list,
        // reference or asset may be null; an int or a vector may not.
        if (value.ValueKind == JsonValueKind.Null)
        {
            return type.IsValueType ? throw Fail(where, $"expected {Describe(type)}, got null") : new ConstantValue(null);
        }
        if (type == typeof(string))
        {
            return new ConstantValue(ReadString(value, where));
        }
        if (type == typeof(bool))
        {
            return new ConstantValue(ReadBool(value, where));
        }
        if (type.IsEnum)
        {
            return new ConstantValue(ReadEnum(value, type, where));
        }
        // Also lets through primitives without a numeric arm, such as char; ReadNumber refuses
        // those.
        if (type.IsPrimitive || type == typeof(decimal))
        {
            return new ConstantValue(ReadNumber(value, type, where));
        }
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Color))
        {
            return new ConstantValue(ReadVector(value, type, where));
        }
        if (type == typeof(Vector2Int))
        {
            return new ConstantValue(ReadVector2Int(value, where));
        }
        if (type == typeof(Bounds))
        {
            return new ConstantValue(ReadBounds(value, where));
        }
        // Arrays of arrays work through recursion, while a rectangular array such as int[,] fails
        // this test and ends at the error below.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return ReadArray(value, type.GetElementType()!, null, where);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            // Lists are read like arrays; passing the list type, where arrays pass null, tells
            // ArrayValue which of the two is wanted.
            return ReadArray(value, type.GetGenericArguments()[0], type, where);
        }
        if (type == typeof(SceneObject) || type == typeof(Transform))
        {
            var reference = new ObjectReference(ReadReferencePath(value, where, allowComponent: false), type == typeof(Transform));
            // Target is still null here. ResolveReferences has to fill it before Build uses it as
            // a key.
            _objectReferences.Add((reference, where));
            return reference;
        }
        if (typeof(Component).IsAssignableFrom(type))
        {
            return ReadComponentReference(value, type, where);
        }
        if (typeof(Asset).IsAssignableFrom(type))
        {
            // Resolved once while reading, so objects from repeated instantiations share the same
            // asset instance.
            return new ConstantValue(ReadAsset(value, type, where));
        }
        throw Fail(where, $"fields of type '{type.FullName}' cannot be set from a document");
    }

    /// <summary>
    /// Reads the elements in order, each under the rules of ReadValue: null is accepted inside a
    /// string[] but refused inside an int[], with a place such as "fields.sizes[1]" at the end of
    /// the message.
    /// </summary>
    private ArrayValue ReadArray(JsonElement value, Type elementType, Type? listType, string where)
    {
        Expect(value, JsonValueKind.Array, where);
        var items = new ValueNode[value.GetArrayLength()];
        var index = 0;
        foreach (var element in value.EnumerateArray())
        {
            items[index] = ReadValue(element, elementType, $"{where}[{index}]");
            index++;
        }
        return new ArrayValue(elementType, items, listType);
    }

    /// <summary>
    /// Reads a path with an optional "component" that narrows the type to look for; without it the
    /// field's own type is searched for.
    /// </summary>
    private ComponentReference ReadComponentReference(JsonElement value, Type fieldType, string where)
    {
        var path = ReadReferencePath(value, where, allowComponent: true);
        var componentType = fieldType;
        // TryGetProperty needs an object, which ReadReferencePath has just made sure of, so the
        // two calls cannot be swapped.
        if (value.TryGetProperty("component", out var componentElement))
        {
            componentType = ResolveComponentType(ReadString(componentElement, $"{where}.component"), $"{where}.component");
            // Checked now because setting the field by reflection during instantiation would throw
            // on a type that does not fit.
            if (!fieldType.IsAssignableFrom(componentType))
            {
                throw Fail(where, $"a '{componentType.FullName}' cannot be set to a field of type '{fieldType.FullName}'");
            }
        }
        var reference = new ComponentReference(path, componentType);
        _componentReferences.Add((reference, where));
        return reference;
    }

    /// <summary>
    /// Returns the path without looking it up. Unknown properties are refused, so a misspelt "ref"
    /// gives an error that names it.
    /// </summary>
    private string ReadReferencePath(JsonElement value, string where, bool allowComponent)
    {
        Expect(value, JsonValueKind.Object, where);
        string? path = null;
        foreach (var property in value.EnumerateObject())
        {
            switch (property.Name)
            {
                case "ref":
                    path = ReadString(property.Value, $"{where}.ref");
                    break;
                // Accepted but not read here; ReadComponentReference fetches it. For object and
                // transform fields the guard fails and the property counts as unknown.
                case "component" when allowComponent:
                    break;
                default:
                    throw Fail($"{where}.{property.Name}", "unknown property of a reference");
            }
        }
        return path ?? throw Fail(where, "expected a reference { \"ref\": \"Path/To/Object\" }");
    }

    private Asset ReadAsset(JsonElement value, Type type, string where)
    {
        Expect(value, JsonValueKind.Object, where);
        string? name = null;
        foreach (var property in value.EnumerateObject())
        {
            if (property.Name != "asset")
            {
                throw Fail($"{where}.{property.Name}", "unknown property of an asset reference");
            }
            name = ReadString(property.Value, $"{where}.asset");
        }
        if (name is null)
        {
            throw Fail(where, "expected an asset reference { \"asset\": \"name\" }");
        }
        // The resolver is optional and missed at this point, so a document without asset
        // references can be read with none.
        if (_resolver is null)
        {
            throw Fail(where, $"no asset resolver to find asset '{name}'");
        }
        var asset = _resolver.Resolve(name, type) ?? throw Fail(where, $"unknown asset '{name}'");
        // The resolver is supplied by the caller, so its answer is tested against the field type
        // here rather than failing when the field is set.
        return type.IsInstanceOfType(asset) ? asset : throw Fail(where, $"asset '{name}' is a '{asset.GetType().FullName}', not a '{type.FullName}'");
    }

    /// <summary>
    /// Reads a member by its exact name; a [Flags] type also takes a list such as "A, B".
    /// </summary>
    private object ReadEnum(JsonElement value, Type type, string where)
    {
        var text = ReadString(value, where);
        // Enum.TryParse also accepts numeric text such as "3" or "-1", so text starting with a
        // digit or sign is turned away before it.
        var numeric = text.Length > 0 && (char.IsAsciiDigit(text[0]) || text[0] is '-' or '+');
        // IsDefined rejects a combined value that has no name of its own, which is right for plain
        // enums but would refuse valid combinations of a [Flags] type, so those skip it.
        if (numeric || !Enum.TryParse(type, text, ignoreCase: false, out var parsed) || (!type.IsDefined(typeof(FlagsAttribute), false) && !Enum.IsDefined(type, parsed!)))
        {
            throw Fail(where, $"'{text}' is not a member of '{type.FullName}'");
        }
        return parsed!;
    }

    /// <summary>
    /// Returns the number boxed as exactly the requested type, which the unboxing casts in
    /// ReadVector and ReadVector2Int depend on.
    /// </summary>
    private object ReadNumber(JsonElement value, Type type, string where)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            throw Fail(where, $"expected {Describe(type)}, got {Describe(value.ValueKind)}");
        }
        // An arm gives null when the number does not fit: 300 for a byte or 1.5 for an int ends in
        // the error below. A float is also tested for being finite, because 1e39 would otherwise
        // be read as infinity.
        object? number = Type.GetTypeCode(type) switch
        {
            TypeCode.Single => value.TryGetSingle(out var f) && float.IsFinite(f) ? f : null,
            TypeCode.Double => value.TryGetDouble(out var d) ? d : null,
            TypeCode.Decimal => value.TryGetDecimal(out var m) ? m : null,
            TypeCode.Int32 => value.TryGetInt32(out var i) ? i : null,
            TypeCode.Int64 => value.TryGetInt64(out var l) ? l : null,
            TypeCode.Int16 => value.TryGetInt16(out var s) ? s : null,
            TypeCode.Byte => value.TryGetByte(out var b) ? b : null,
            TypeCode.SByte => value.TryGetSByte(out var sb) ? sb : null,
            TypeCode.UInt32 => value.TryGetUInt32(out var ui) ? ui : null,
            TypeCode.UInt64 => value.TryGetUInt64(out var ul) ? ul : null,
            TypeCode.UInt16 => value.TryGetUInt16(out var us) ? us : null,
            _ => throw Fail(where, $"fields of type '{type.FullName}' cannot be set from a document"),
        };
        return number ?? throw Fail(where, $"{value.GetRawText()} is not {Describe(type)}");
    }

    /// <summary>
    /// Reads two to four floats and returns them boxed as the requested type, which callers cast
    /// back.
    /// </summary>
    private object ReadVector(JsonElement value, Type type, string where)
    {
        Expect(value, JsonValueKind.Array, where);
        var length = value.GetArrayLength();
        // Vector3 and Quaternion share the last case, a rotation being three angles; a colour may
        // leave out its alpha.
        var (min, max) = type == typeof(Vector2) ? (2, 2) : type == typeof(Vector4) ? (4, 4) : type == typeof(Color) ? (3, 4) : (3, 3);
        if (length < min || length > max)
        {
            throw Fail(where, $"expected {Describe(type)}, got an array of {length}");
        }
        Span<float> c = stackalloc float[4];
        // Preset for a colour without alpha: [1, 0, 0] becomes (1, 0, 0, 1). A Vector4 must have
        // four elements, so it overwrites this slot.
        c[3] = 1f;
        var index = 0;
        foreach (var element in value.EnumerateArray())
        {
            c[index] = (float)ReadNumber(element, typeof(float), $"{where}[{index}]");
            index++;
        }
        return type == typeof(Vector2) ? new Vector2(c[0], c[1])
            : type == typeof(Vector3) ? new Vector3(c[0], c[1], c[2])
            : type == typeof(Vector4) ? new Vector4(c[0], c[1], c[2], c[3])
            : type == typeof(Quaternion) ? Transform.FromEuler(new Vector3(c[0], c[1], c[2]))
            : new Color(c[0], c[1], c[2], c[3]);
    }

    private Vector2Int ReadVector2Int(JsonElement value, string where)
    {
        Expect(value, JsonValueKind.Array, where);
        // The length is checked before the elements are fetched by index, which would throw
        // without a place if one were missing.
        if (value.GetArrayLength() != 2)
        {
            throw Fail(where, $"expected {Describe(typeof(Vector2Int))}, got an array of {value.GetArrayLength()}");
        }
        return new Vector2Int((int)ReadNumber(value[0], typeof(int), $"{where}[0]"), (int)ReadNumber(value[1], typeof(int), $"{where}[1]"));
    }

    private Bounds ReadBounds(JsonElement value, string where)
    {
        Expect(value, JsonValueKind.Array, where);
        if (value.GetArrayLength() != 2)
        {
            throw Fail(where, $"expected {Describe(typeof(Bounds))}, got an array of {value.GetArrayLength()}");
        }
        // The second vector holds extents, measured from the centre, and is doubled before it is
        // passed on: [[0, 0, 0], [1, 2, 3]] passes (2, 4, 6).
        return Bounds.FromCenter((Vector3)ReadVector(value[0], typeof(Vector3), $"{where}[0]"), 2f * (Vector3)ReadVector(value[1], typeof(Vector3), $"{where}[1]"));
    }

    private string ReadString(JsonElement value, string where) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Fail(where, $"expected a text, got {Describe(value.ValueKind)}");

    private bool ReadBool(JsonElement value, string where) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail(where, $"expected true or false, got {Describe(value.ValueKind)}"),
    };

    /// <summary>
    /// Guards the calls that enumerate or measure an element; on the wrong kind those throw an
    /// InvalidOperationException that says nothing of the place.
    /// </summary>
    private void Expect(JsonElement value, JsonValueKind kind, string where)
    {
        if (value.ValueKind != kind)
        {
            throw Fail(where, $"expected {Describe(kind)}, got {Describe(value.ValueKind)}");
        }
    }

    /// <summary>
    /// Abstract types pass here, since a reference may ask for a base type; ReadComponent adds its
    /// own check for types it has to create.
    /// </summary>
    private Type ResolveComponentType(string name, string where)
    {
        var type = ComponentTypes.Find(name) ?? throw Fail(where, $"unknown component type '{name}'");
        return typeof(Component).IsAssignableFrom(type) ? type : throw Fail(where, $"'{name}' is not a component type");
    }

    /// <summary>
    /// Second pass: gives each queued reference its target or fails with the place where the
    /// reference was written.
    /// </summary>
    private void ResolveReferences()
    {
        foreach (var (reference, where) in _objectReferences)
        {
            reference.Target = FindObject(reference.Path, where);
        }
        foreach (var (reference, where) in _componentReferences)
        {
            var target = FindObject(reference.Path, where);
            // Takes the first component in document order whose type is, or derives from, the
            // wanted one.
            reference.Target = target.Components.Find(c => reference.ComponentType.IsAssignableFrom(c.Type))
                ?? throw Fail(where, $"no component '{reference.ComponentType.FullName}' on '{reference.Path}'");
        }
    }

    /// <summary>
    /// Follows a path from the roots, not from the referring object: "Ship/Turret" looks for "Ship"
    /// among the roots, then "Turret" among its children. Where siblings share a name the first is
    /// followed, with no return to try the others.
    /// </summary>
    private ObjectDescription FindObject(string path, string where)
    {
        var level = _roots;
        ObjectDescription? found = null;
        foreach (var part in path.Split('/'))
        {
            found = FirstNamed(level, part);
            if (found is null)
            {
                break;
            }
            level = found.Children;
        }
        return found ?? throw Fail(where, $"no object at '{path}'");
    }

    /// <summary>The first object of <paramref name="level"/> named <paramref name="name"/>; each level is indexed once, so references resolve in linear time.</summary>
    private ObjectDescription? FirstNamed(List<ObjectDescription> level, string name)
    {
        if (!_firstByName.TryGetValue(level, out var names))
        {
            names = new Dictionary<string, ObjectDescription>(StringComparer.Ordinal);
            foreach (var description in level)
            {
                // TryAdd leaves an existing entry alone, so the first of several equal names stays
                // in the index.
                names.TryAdd(description.Name, description);
            }
            _firstByName[level] = names;
        }
        return names.GetValueOrDefault(name);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// expressions. A message reads "scene 'Start': objects[0].name: expected a text, got a
    /// number".
    /// </summary>
    private SceneFormatException Fail(string where, string problem) => new($"{_label}: {where}: {problem}");

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "null",
    };

    /// <summary>
    /// Words the expected form for error messages; keep it in step with the lengths and meanings
    /// that ReadVector, ReadVector2Int and ReadBounds accept.
    /// </summary>
    private static string Describe(Type type) => type == typeof(Vector2) ? "[x, y]"
        : type == typeof(Vector2Int) ? "whole numbers [x, y]"
        : type == typeof(Bounds) ? "a centre and extents [[x, y, z], [x, y, z]]"
        : type == typeof(Vector3) ? "[x, y, z]"
        : type == typeof(Vector4) ? "[x, y, z, w]"
        : type == typeof(Quaternion) ? "Euler degrees [x, y, z]"
        : type == typeof(Color) ? "[r, g, b] or [r, g, b, a]"
        : $"a '{type.Name}'";
}
