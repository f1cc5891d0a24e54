using System.Numerics;
using System.Text.Json.Nodes;
using Diorama.Platform;
using Diorama.Game;

namespace Diorama.Editor.Levels;

/// <summary>
/// A small fluent writer of scene documents (the format in content/README.md), used by the level
/// generators: nodes with transforms, components by class (<c>.With&lt;Rigidbody&gt;(new { _mass = 3f })</c>)
/// and fields by their names. A component or field the game does not have stops the generator at once,
/// naming the object, so a misspelling never reaches a scene file.
/// </summary>
public sealed class Node
{
    static Node() => TypeRegistry.Register(typeof(Diorama.Game.GameSetup).Assembly);

    readonly JsonObject _o;
    readonly JsonArray _components = new();

    public Node(string name)
    {
        Name = name;
        _o = new JsonObject { ["name"] = name };
    }

    public string Name { get; }
    public Node? Parent { get; private set; }
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public Node At(float x, float y, float z) { _o["position"] = Arr(x, y, z); return this; }
    public Node Rot(float x, float y, float z) { _o["rotation"] = Arr(x, y, z); return this; }
    public Node Scale(float x, float y, float z) { _o["scale"] = Arr(x, y, z); return this; }
    public Node Scale(float s) => Scale(s, s, s);
    public Node Tag(string tag) { _o["tag"] = tag; return this; }
    public Node Layer(int layer) { _o["layer"] = layer; return this; }
    public Node Inactive() { _o["active"] = false; return this; }
    /// <summary>Builds the object from a template (resource path) first.</summary>
    public Node Template(string path) { _o["template"] = path; return this; }

    /// <summary>Adds a component; <paramref name="fields"/> maps field names to values (see <see cref="J"/>).</summary>
    public Node With<T>(object? fields = null) where T : Component => With(typeof(T).Name, fields);

    /// <summary>Adds a component named by its class; prefer <see cref="With{T}"/>, which the compiler checks.</summary>
    public Node With(string component, object? fields = null)
    {
        var type = TypeRegistry.Find(component);
        if (type == null || !typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{Path}: there is no component \"{component}\"");
        var c = new JsonObject { ["component"] = component };
        if (fields != null)
            foreach (var (k, v) in J.Fields(fields))
            {
                if (k is not ("enabled" or "id") && !SceneSerializer.HasDataField(type, k))
                    throw new ArgumentException($"{Path}: {component} has no field \"{k}\"");
                c[k] = v;
            }
        _components.Add(c);
        return this;
    }

    /// <summary>Adds a child and returns it. Build parents first: references use the path at the time they are written.</summary>
    public Node Child(string name) { var n = new Node(name) { Parent = this }; _pending.Add(n); return n; }
    readonly List<Node> _pending = new();

    /// <summary>The child of that name added so far, or null (to adjust a prop a shared builder made).</summary>
    public Node? ChildNamed(string name) => _pending.Find(n => n.Name == name);

    /// <summary>A primitive mesh with a lit colour.</summary>
    public Node Mesh(PrimitiveType type, Color color, int segments = 0, float? glow = null)
    {
        With<MeshFilter>(segments > 0 ? new { Primitive = (int)type, Segments = segments } : new { Primitive = (int)type });
        return With<MeshRenderer>(new { SharedMaterialsData = new[] { Mat(color, glow) } });
    }

    public Node Lathe(Color color, params (float r, float y)[] profile)
    {
        With<MeshFilter>(new { Primitive = (int)PrimitiveType.Lathe, Segments = 28, Profile = profile.Select(p => new Vector2(p.r, p.y)).ToArray() });
        return With<MeshRenderer>(new { SharedMaterialsData = new[] { Mat(color) } });
    }

    public static JsonObject Mat(Color c, float? glow = null)
    {
        var m = new JsonObject { ["Color"] = J.Value(c) };
        if (c.A < 0.999f) m["RenderQueue"] = 3000;
        if (glow is float g) m["Colors"] = new JsonObject { ["_EmissionColor"] = J.Value(new Color(c.R * g, c.G * g, c.B * g, 1f)) };
        return m;
    }

    public JsonObject ToJson()
    {
        var o = (JsonObject)_o.DeepClone();
        if (_components.Count > 0) o["components"] = _components.DeepClone();
        if (_pending.Count > 0) o["children"] = new JsonArray(_pending.Select(p => (JsonNode)p.ToJson()).ToArray());
        return o;
    }

    static JsonArray Arr(params float[] v) { var a = new JsonArray(); foreach (var f in v) a.Add(Math.Round(f, 4)); return a; }
}

/// <summary>Turns anonymous objects, vectors, colours and references into scene-file values.</summary>
public static class J
{
    public static IEnumerable<(string, JsonNode?)> Fields(object fields)
    {
        if (fields is JsonObject jo) { foreach (var kv in jo) yield return (kv.Key, kv.Value?.DeepClone()); yield break; }
        foreach (var p in fields.GetType().GetProperties()) yield return (p.Name, Value(p.GetValue(fields)));
    }

    public static JsonNode? Value(object? v) => v switch
    {
        null => null,
        JsonNode n => n.DeepClone(),
        Node node => Ref(node),
        string s => s,
        bool b => b,
        int i => i,
        float f => Math.Round(f, 4),
        double d => d,
        Enum e => Convert.ToInt32(e, System.Globalization.CultureInfo.InvariantCulture),
        Vector2 v2 => new JsonArray(v2.X, v2.Y),
        Vector3 v3 => new JsonArray(Math.Round(v3.X, 4), Math.Round(v3.Y, 4), Math.Round(v3.Z, 4)),
        Color c => new JsonArray(Math.Round(c.R, 3), Math.Round(c.G, 3), Math.Round(c.B, 3), Math.Round(c.A, 3)),
        System.Collections.IEnumerable list => new JsonArray(list.Cast<object?>().Select(Value).ToArray()),
        _ => Object(v),
    };

    static JsonObject Object(object v)
    {
        var o = new JsonObject();
        foreach (var (k, val) in Fields(v)) o[k] = val;
        return o;
    }

    /// <summary>A reference to an object of the same file by its path.</summary>
    public static JsonObject Ref(Node n) => new() { ["$ref"] = n.Path };
    public static JsonObject Ref(string path) => new() { ["$ref"] = path };
    /// <summary>The first component of a type on a node (for fields that hold a base class).</summary>
    public static JsonObject Ref(Node n, string component) => new() { ["$ref"] = n.Path, ["component"] = component };
    /// <summary>The first component of type <typeparamref name="T"/> on a node.</summary>
    public static JsonObject Ref<T>(Node n) where T : Component => Ref(n, typeof(T).Name);
    public static JsonObject Asset(string path) => new() { ["$asset"] = path };
}
