/*
 * Turns prefab JSON into an object tree in two passes. Read parses the text, and ReadObject walks
 * it recursively, with ReadComponents and SetMember finding members by reflection and Convert
 * turning JSON values into their types. References to other objects are queued on the way, and
 * ResolveReferences fills them in once the tree is complete. Each Read uses a fresh reader, so the
 * queues belong to one file; a copied prefab comes ready-made from the include function. The JSON
 * path is passed down through the calls so that Fail can name the place of a fault.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.Prefabs;

/// <summary>
/// Builds a detached object tree from prefab JSON:
/// {"name", "active", "layer" (name or number), "pos" [x,y(,z)], "rot" (z degrees or [x,y,z]), "scale" (number or
/// [x,y(,z)]), "components": [{"type": "Name", property: value, ...}], "children": [...]}.
/// Component properties set public settable properties or public fields, matched without regard to case.
/// A string "@a/b" names an object of the prefab by its path from the root ("@" is the root), also as a list entry.
/// An object with "prefab": "folder/name" is a copy of that prefab file's tree, renamed and changed by the object's own
/// properties: its components are added, and each of its children either changes the copied child of the same name
/// or is added.
/// </summary>
sealed class PrefabReader
{
    /// <summary>
    /// Also what ends a cycle of files that copy each other, since a file at depth 8 may not copy
    /// another.
    /// </summary>
    const int MaxIncludeDepth = 8;

    readonly ComponentRegistry _registry;
    readonly string _file;
    /// <summary>
    /// Null when the caller gave no source of other prefabs; Include then refuses a "prefab"
    /// property.
    /// </summary>
    readonly Func<string, string, SceneObject>? _include;
    readonly int _depth;
    /// <summary>
    /// Members waiting for an object, each with the type it must receive, the path without its "@",
    /// and the JSON path for errors.
    /// </summary>
    readonly List<(object Target, MemberInfo Member, Type Type, string Ref, string Path)> _refs = new();
    /// <summary>
    /// List slots waiting for an object. The list held here must be the very one the member keeps,
    /// because ResolveReferences writes into it after the member was assigned.
    /// </summary>
    readonly List<(IList List, int Index, Type Type, string Ref, string Path)> _listRefs = new();

    PrefabReader(ComponentRegistry registry, string file, Func<string, string, SceneObject>? include, int depth)
    {
        _registry = registry;
        _file = file;
        _include = include;
        _depth = depth;
    }

    /// <summary>
    /// Reads a prefab; <paramref name="include"/> gives the template of a prefab file by folder and name, for objects that
    /// copy one (none: such objects are an error).
    /// </summary>
    public static SceneObject Read(ComponentRegistry registry, string file, string json, Func<string, string, SceneObject>? include = null,
        int depth = 0)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // LineNumber counts from 0, so 1 is added for the reader of the message. No JSON path
            // exists yet, and the line stands in its place.
            throw new PrefabException(file, $"line {e.LineNumber + 1}", "not valid JSON: " + e.Message, e);
        }
        using (doc)
        {
            var reader = new PrefabReader(registry, file, include, depth);
            var root = reader.ReadObject(doc.RootElement, "$", null);
            // Runs after the whole tree is read because a reference may name an object that comes
            // later in the JSON.
            reader.ResolveReferences(root);
            return root;
        }
    }

    PrefabException Fail(string path, string problem, Exception? inner = null) => new(_file, path, problem, inner);

    /// <summary>Reads an object under <paramref name="parent"/>, or into <paramref name="existing"/>, a copied object it changes.</summary>
    SceneObject ReadObject(JsonElement e, string path, SceneObject? parent, SceneObject? existing = null)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(path, "expected an object");
        // The name is read ahead of the loop because the constructor needs it and CopiedChild
        // matches by it. An entry that merely changes a copied child must have one too.
        var name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
            ? n.GetString()!
            : throw Fail(path + ".name", "every object needs a name");
        // Decides how child entries are treated below: under a copied object they may change an
        // existing child, under a new one each entry makes its own.
        var copied = existing != null;
        SceneObject o;
        // Handled before the other properties, so that they change the copy wherever "prefab"
        // stands in the object.
        if (e.TryGetProperty("prefab", out var include))
        {
            o = Include(include, path + ".prefab", parent);
            o.Name = name;
            copied = true;
        }
        else o = existing ?? new SceneObject(name, parent);
        // Properties apply in file order. Those left out keep the value of the copy or, for a new
        // object, its initial state.
        foreach (var p in e.EnumerateObject())
        {
            var pp = $"{path}.{p.Name}";
            switch (p.Name)
            {
                case "name":
                case "prefab":
                    break;
                case "active":
                    if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail(pp, "expected true or false");
                    o.SetActive(p.Value.GetBoolean());
                    break;
                case "layer":
                    o.Layer = ReadLayer(p.Value, pp);
                    break;
                case "pos":
                    o.Transform.LocalPosition = (Vector3)Convert(p.Value, typeof(Vector3), pp)!;
                    break;
                case "rot":
                    o.Transform.LocalRotation = (Quaternion)Convert(p.Value, typeof(Quaternion), pp)!;
                    break;
                case "scale":
                    // A single number scales all three axes: 2 gives (2, 2, 2). An array goes
                    // through ReadScale, where [2, 3] gives (2, 3, 1).
                    o.Transform.LocalScale = p.Value.ValueKind == JsonValueKind.Number
                        ? new Vector3((float)p.Value.GetDouble())
                        : ReadScale(p.Value, pp);
                    break;
                case "components":
                    ReadComponents(o, p.Value, pp);
                    break;
                case "children":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw Fail(pp, "expected an array");
                    var i = 0;
                    foreach (var c in p.Value.EnumerateArray())
                    {
                        var childPath = $"{pp}[{i++}]";
                        // The result can be dropped because a new child is attached to its parent
                        // as it is made. A changed child gets the same treatment one level down,
                        // so nested entries can reach deep into a copied tree.
                        ReadObject(c, childPath, o, copied ? CopiedChild(o, c) : null);
                    }
                    break;
                default:
                    // A misspelt property stops the load instead of being silently ignored; these
                    // names are matched with regard to case.
                    throw Fail(pp, $"unknown object property \"{p.Name}\"");
            }
        }
        return o;
    }

    /// <summary>
    /// Makes the copy an object with "prefab" starts from, attached to the parent if there is one.
    /// Bad text, a missing include function and too deep a nesting are refused before the template
    /// is asked for.
    /// </summary>
    SceneObject Include(JsonElement e, string path, SceneObject? parent)
    {
        var file = e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Fail(path, "expected \"folder/name\"");
        // The last slash divides folder from name: "ui/menus/shop" gives "ui/menus" and "shop".
        // Texts with no slash, or with it at either end of the only split, are refused, as "shop",
        // "/shop" and "ui/" show.
        var slash = file.LastIndexOf('/');
        if (slash <= 0 || slash == file.Length - 1) throw Fail(path, $"\"{file}\" is not \"folder/name\"");
        if (_include == null) throw Fail(path, "this prefab cannot copy other prefabs");
        if (_depth >= MaxIncludeDepth) throw Fail(path, $"prefabs copy each other more than {MaxIncludeDepth} deep");
        SceneObject template;
        try
        {
            template = _include(file[..slash], file[(slash + 1)..]);
        }
        catch (Exception ex) when (ex is IOException or ArgumentException or PrefabException)
        {
            // The inner message is kept, so a fault in a nested file shows the chain of files that
            // led to it, each with its own path.
            throw Fail(path, $"\"{file}\" cannot be copied: {ex.Message}", ex);
        }
        // The template can be handed out again for other copies, so the changes that follow must
        // land on a clone.
        var copy = template.Clone();
        if (parent != null) copy.SetParent(parent, false);
        return copy;
    }

    // The copied child an entry changes: the one of its name, unless the entry copies a prefab of its own.
    static SceneObject? CopiedChild(SceneObject o, JsonElement entry)
    {
        // A malformed entry gives null here without an error, as ReadObject reports it with its
        // path right after.
        if (entry.ValueKind != JsonValueKind.Object || entry.TryGetProperty("prefab", out _)) return null;
        return entry.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? o.FindChild(n.GetString()!) : null;
    }

    Vector3 ReadScale(JsonElement e, string path)
    {
        var v = (Vector3)Convert(e, typeof(Vector3), path)!;
        // Convert fills a missing z with 0, which suits a position but would flatten a scale, so
        // it becomes 1. Convert has already made sure that the element is an array, which
        // GetArrayLength needs.
        if (e.GetArrayLength() == 2) v.Z = 1;
        return v;
    }

    /// <summary>
    /// Accepts a number from 0 to 31 or a known layer name; 32, -1, 1.5 and an unknown name all end
    /// in the same error.
    /// </summary>
    int ReadLayer(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n) && n is >= 0 and < 32) return n;
        if (e.ValueKind == JsonValueKind.String)
        {
            var l = Layers.NameToLayer(e.GetString()!);
            if (l >= 0) return l;
        }
        throw Fail(path, $"unknown layer {e.GetRawText()}");
    }

    /// <summary>
    /// Adds a component for each entry and then sets its properties in file order, so a setter sees
    /// the values of those listed before it. On a copied object this adds components and does not
    /// look for existing ones to change.
    /// </summary>
    void ReadComponents(SceneObject o, JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Fail(path, "expected an array");
        var i = 0;
        foreach (var c in e.EnumerateArray())
        {
            var cp = $"{path}[{i++}]";
            if (c.ValueKind != JsonValueKind.Object) throw Fail(cp, "expected an object");
            if (!c.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String) throw Fail(cp + ".type", "missing component type");
            var type = _registry.Find(t.GetString()!) ?? throw Fail(cp + ".type", $"unknown component type \"{t.GetString()}\"");
            var component = o.AddComponent(type);
            foreach (var p in c.EnumerateObject())
            {
                // Already used to choose the class; passing it on would make SetMember look for a
                // member of that name.
                if (p.Name == "type") continue;
                SetMember(component, p.Name, p.Value, $"{cp}.{p.Name}");
            }
        }
    }

    void SetMember(object target, string name, JsonElement value, string path)
    {
        var (member, type) = FindMember(target.GetType(), name) ?? throw Fail(path, $"{target.GetType().Name} has no settable member \"{name}\"");
        if (value.ValueKind == JsonValueKind.String && value.GetString()!.StartsWith('@') && IsReferenceType(type))
        {
            _refs.Add((target, member, type, value.GetString()![1..], path));
            return;
        }
        object? converted;
        try
        {
            converted = Convert(value, type, path);
        }
        catch (PrefabException) { throw; }
        catch (Exception ex) when (ex is FormatException or InvalidOperationException or OverflowException or ArgumentException)
        {
            throw Fail(path, ex.Message, ex);
        }
        try
        {
            Assign(target, member, converted);
        }
        catch (TargetInvocationException ex) when (ex.InnerException != null)
        {
            // Reflection wraps what a setter throws; the inner exception holds the message that
            // tells what was wrong with the value.
            throw Fail(path, ex.InnerException.Message, ex.InnerException);
        }
    }

    static void Assign(object target, MemberInfo member, object? value)
    {
        if (member is PropertyInfo pi) pi.SetValue(target, value);
        else ((FieldInfo)member).SetValue(target, value);
    }

    /// <summary>
    /// Tries the property first and falls back to a field if there is none with a public setter.
    /// Readonly fields and constants do not count, and null means nothing can be set.
    /// </summary>
    static (MemberInfo, Type)? FindMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase;
        var prop = type.GetProperty(name, flags);
        if (prop is { CanWrite: true } && prop.SetMethod is { IsPublic: true }) return (prop, prop.PropertyType);
        var field = type.GetField(name, flags);
        if (field is { IsInitOnly: false, IsLiteral: false }) return (field, field.FieldType);
        return null;
    }

    /// <summary>
    /// Subclasses of Component count as well. An interface does not, even if components implement
    /// it.
    /// </summary>
    static bool IsReferenceType(Type t) =>
        t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

    void ResolveReferences(SceneObject root)
    {
        foreach (var (target, member, type, reference, path) in _refs) Assign(target, member, Resolve(root, type, reference, path));
        // Each recorded index still fits because ConvertList put a null in that slot and appended
        // the later entries behind it.
        foreach (var (list, index, type, reference, path) in _listRefs) list[index] = Resolve(root, type, reference, path);
    }

    /// <summary>
    /// Finds the object from the root of the tree, then picks what the member's type asks for: the
    /// object, its transform, or a component of that type. A missing object or component is an
    /// error, so no reference is left null unnoticed.
    /// </summary>
    object Resolve(SceneObject root, Type type, string reference, string path)
    {
        var o = root.Find(reference) ?? throw Fail(path, $"no object at \"@{reference}\"");
        return type == typeof(SceneObject) ? o
            : type == typeof(Transform) ? o.Transform
            : o.GetComponent(type) ?? throw Fail(path, $"\"@{reference}\" has no {type.Name}");
    }

    /// <summary>
    /// Turns a JSON value into the member's type, calling itself for nullable values, array and
    /// list entries. The special types are tested before the general case at the end, which builds
    /// any class with a public parameterless constructor from an object. Null is accepted for
    /// strings and nullable types but not for such classes.
    /// </summary>
    object? Convert(JsonElement e, Type type, string path)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
            return e.ValueKind == JsonValueKind.Null ? null : Convert(e, underlying, path);
        if (type == typeof(string))
            return e.ValueKind switch
            {
                JsonValueKind.String => e.GetString(),
                JsonValueKind.Null => null,
                _ => throw Fail(path, "expected a string"),
            };
        if (type == typeof(bool))
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : throw Fail(path, "expected true or false");
        // Numbers are not rounded or cut to fit: 2.5, or 3000000000 for an int, is refused.
        if (type == typeof(int)) return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? i : throw Fail(path, "expected an integer");
        if (type == typeof(long)) return e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var l) ? l : throw Fail(path, "expected an integer");
        if (type == typeof(float)) return e.ValueKind == JsonValueKind.Number ? (float)e.GetDouble() : throw Fail(path, "expected a number");
        if (type == typeof(double)) return e.ValueKind == JsonValueKind.Number ? e.GetDouble() : throw Fail(path, "expected a number");
        if (type.IsEnum) return ConvertEnum(e, type, path);
        if (type == typeof(Vector2)) { var v = Numbers(e, path, 2, 2); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector3)) { var v = Numbers(e, path, 2, 3); return new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0); }
        if (type == typeof(Vector4)) { var v = Numbers(e, path, 4, 4); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Quaternion))
        {
            // One number is a turn about z in degrees: 90 means the same as [0, 0, 90].
            if (e.ValueKind == JsonValueKind.Number) return EulerAngles.ToQuaternion(new Vector3(0, 0, (float)e.GetDouble()));
            var v = Numbers(e, path, 3, 3);
            return EulerAngles.ToQuaternion(new Vector3(v[0], v[1], v[2]));
        }
        if (type == typeof(Color)) return Wrap(() => VectorShapeReader.ReadColor(e, path), path);
        if (type == typeof(Paint)) return Wrap(() => VectorShapeReader.ReadPaint(e, path), path);
        if (type == typeof(VectorShape)) return Wrap(() => VectorShapeReader.Read(e, path), path);
        if (type.IsArray) return ConvertArray(e, type.GetElementType()!, path);
        if (IsListType(type, out var element)) return ConvertList(e, type, element, path);
        // Read disposes the document when it returns, and an element that is not cloned would be
        // unusable after that.
        if (type == typeof(JsonElement)) return e.Clone();
        if (!type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null && e.ValueKind == JsonValueKind.Object)
        {
            var obj = Activator.CreateInstance(type)!;
            // Goes through SetMember, so nested objects follow the same name matching and may hold
            // "@" references. Properties not listed keep what the constructor gave them.
            foreach (var p in e.EnumerateObject()) SetMember(obj, p.Name, p.Value, $"{path}.{p.Name}");
            return obj;
        }
        throw Fail(path, $"cannot read a value of type {type.Name}");
    }

    /// <summary>
    /// Adds the file and path to the FormatException by which the shape readers report a bad value.
    /// </summary>
    object Wrap(Func<object> read, string path)
    {
        try { return read(); }
        catch (FormatException ex) { throw Fail(path, ex.Message, ex); }
    }

    object ConvertEnum(JsonElement e, Type type, string path)
    {
        // A number is taken as it is, without a check that the enum names it; names are matched
        // without regard to case.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n)) return Enum.ToObject(type, n);
        if (e.ValueKind == JsonValueKind.String && Enum.TryParse(type, e.GetString(), true, out var v)) return v!;
        throw Fail(path, $"expected one of {string.Join(", ", Enum.GetNames(type))}");
    }

    /// <summary>
    /// Both bounds are inclusive. Callers index the result up to min without checking, and Vector3,
    /// with 2 to 3, tests the length before it reads z.
    /// </summary>
    float[] Numbers(JsonElement e, string path, int min, int max)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() < min || e.GetArrayLength() > max)
            throw Fail(path, min == max ? $"expected {min} numbers" : $"expected {min} to {max} numbers");
        var result = new float[e.GetArrayLength()];
        var i = 0;
        foreach (var x in e.EnumerateArray())
        {
            // The index moves on after a number is accepted, so for [1, "a"] the error names entry
            // 1.
            if (x.ValueKind != JsonValueKind.Number) throw Fail($"{path}[{i}]", "expected a number");
            result[i++] = (float)x.GetDouble();
        }
        return result;
    }

    /// <summary>
    /// Matches just these four generic types because a List of the element type can be assigned to
    /// each; a class derived from List is not matched.
    /// </summary>
    static bool IsListType(Type t, out Type element)
    {
        element = typeof(object);
        if (!t.IsGenericType) return false;
        var def = t.GetGenericTypeDefinition();
        if (def != typeof(List<>) && def != typeof(IList<>) && def != typeof(IReadOnlyList<>) && def != typeof(IEnumerable<>)) return false;
        element = t.GetGenericArguments()[0];
        return true;
    }

    Array ConvertArray(JsonElement e, Type element, string path)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Fail(path, "expected an array");
        // Sized from the JSON up front, so an empty array gives one of length 0.
        var array = Array.CreateInstance(element, e.GetArrayLength());
        var i = 0;
        foreach (var x in e.EnumerateArray())
        {
            array.SetValue(Convert(x, element, $"{path}[{i}]"), i);
            i++;
        }
        return array;
    }

    object ConvertList(JsonElement e, Type declared, Type element, string path)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Fail(path, "expected an array");
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        var i = 0;
        foreach (var x in e.EnumerateArray())
        {
            var itemPath = $"{path}[{i++}]";
            // Lets a list of classes hold gaps, which Convert would refuse. Value types go on to
            // Convert, where a nullable one still accepts null.
            if (x.ValueKind == JsonValueKind.Null && !element.IsValueType)
            {
                list.Add(null);
                continue;
            }
            // An entry "@a/b" names an object of the prefab, filled in once the whole tree is read.
            if (x.ValueKind == JsonValueKind.String && x.GetString()!.StartsWith('@') && IsReferenceType(element))
            {
                _listRefs.Add((list, list.Count, element, x.GetString()![1..], itemPath));
                list.Add(null);
                continue;
            }
            list.Add(Convert(x, element, itemPath));
        }
        return list;
    }

    internal static string Invariant(double d) => d.ToString(CultureInfo.InvariantCulture);
}
