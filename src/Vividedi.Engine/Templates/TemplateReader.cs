using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Xml.Linq;
using System.Xml;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.UI.Events;
using Vividedi.Engine.UI.RichText;
using Vividedi.Engine.UI;

namespace Vividedi.Engine.Templates;

/// <summary>
/// Reads a template file into a prototype tree. The format:
/// <code>
/// &lt;template name="Panel"&gt;                      (or &lt;scene name="Login"&gt; with several objects)
///   &lt;object name="Panel" active="true" layer="5" tag="Untagged"&gt;
///     &lt;RectTransform anchorMin="0,0" anchorMax="1,1" pivot="0.5,0.5" sizeDelta="0,0" anchoredPosition="0,0"/&gt;
///     &lt;Image color="#203040" sprite="panel" type="Sliced"/&gt;      (a component: its class name, fields as attributes)
///     &lt;Button targetGraphic="." transition="SpriteSwap"&gt;
///       &lt;spriteState pressedSprite="button_down"/&gt;               (a value's fields)
///       &lt;onClick&gt;&lt;call target="/" component="MyPanel" method="OnOk"/&gt;&lt;/onClick&gt;  (a bound handler)
///     &lt;/Button&gt;
///     &lt;object name="Child"&gt; … &lt;/object&gt;
///   &lt;/object&gt;
/// &lt;/template&gt;
/// </code>
/// Component classes are found through the <see cref="TypeRegistry"/>. A field is named as declared, or without its
/// "m_" prefix. Values: numbers, booleans, enum names ("A|B" for flags), strings, vectors "x,y[,z[,w]]", colours
/// ("#RRGGBB[AA]", a name, or "r,g,b[,a]"), rectangles "x,y,w,h", offsets "l,r,t,b", particle ranges "c" or "min,max"; references to objects of the
/// tree by path ("." the object itself, ".." its parent, "Child/Grandchild" below it, "/" the template's root,
/// "/A/B" from the root; "path#Type" picks a component), other templates ("template:Name"), and assets by name
/// (<see cref="TemplateAssets"/>). Lists take "a;b;c" or &lt;item&gt; children. Every field is bound before any
/// Awake. A document type declaration is refused. Any problem raises a <see cref="TemplateException"/> naming the
/// file and line.
/// </summary>
internal sealed class TemplateReader
{
    private readonly string file;
    private readonly List<Action> deferred = new();
    private GameObject? currentRoot;

    private TemplateReader(string file)
    {
        this.file = file;
    }

    public static Template Read(string xml, string file, string defaultName)
    {
        XDocument doc;
        try
        {
            // No document type: its entities could make a few bytes of text expand to millions of characters.
            using var reader = XmlReader.Create(new StringReader(xml), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            doc = XDocument.Load(reader, LoadOptions.SetLineInfo);
        }
        catch (XmlException e)
        {
            // A refused document type comes without a position: it stands before the root, at the document's start.
            throw new TemplateException(file, Math.Max(1, e.LineNumber), Math.Max(1, e.LinePosition), "not well-formed XML: " + e.Message, e);
        }
        return new TemplateReader(file).Build(doc.Root!, defaultName);
    }

    private TemplateException Error(XObject at, string problem, Exception? inner = null)
    {
        var li = (IXmlLineInfo)at;
        return new TemplateException(file, li.HasLineInfo() ? li.LineNumber : 0, li.HasLineInfo() ? li.LinePosition : 0, problem, inner);
    }

    private Template Build(XElement top, string defaultName)
    {
        bool isScene = top.Name.LocalName == "scene";
        if (!isScene && top.Name.LocalName != "template")
            throw Error(top, $"the root element must be <template> or <scene>, not <{top.Name.LocalName}>");
        foreach (var a in top.Attributes())
            if (a.Name.LocalName != "name") throw Error(a, $"unknown attribute '{a.Name.LocalName}' of <{top.Name.LocalName}>");
        var objects = top.Elements().ToList();
        foreach (var e in objects)
            if (e.Name.LocalName != "object") throw Error(e, $"<{top.Name.LocalName}> holds only <object> elements, not <{e.Name.LocalName}>");
        if (objects.Count == 0) throw Error(top, "the template holds no <object>");
        if (!isScene && objects.Count > 1) throw Error(objects[1], "a template has one root <object> (a <scene> may have several)");

        var loop = FrameLoop.Require();
        var roots = new List<GameObject>();
        try
        {
            using (loop.BeginConstruction())
            {
                foreach (var e in objects)
                {
                    var go = CreateObject(e, null);
                    roots.Add(go);
                }
                foreach (var work in deferred) work();
            }
        }
        catch
        {
            foreach (var r in roots) EngineObject.DestroyImmediate(r);
            throw;
        }
        return new Template((string?)top.Attribute("name") ?? defaultName, file, roots, isScene);
    }

    private static readonly HashSet<string> ObjectAttributes = new() { "name", "active", "layer", "tag" };

    private GameObject CreateObject(XElement e, GameObject? parent)
    {
        foreach (var a in e.Attributes())
            if (!ObjectAttributes.Contains(a.Name.LocalName)) throw Error(a, $"unknown attribute '{a.Name.LocalName}' of <object>");
        var name = (string?)e.Attribute("name") ?? throw Error(e, "an <object> needs a name");
        var transformElement = e.Elements().FirstOrDefault(x => x.Name.LocalName is "RectTransform" or "Transform");
        var transformType = transformElement?.Name.LocalName == "Transform" ? typeof(Transform) : typeof(RectTransform);
        var go = new GameObject(name, transformType);
        if (parent is null)
        {
            // Prototypes live in a scene that is never live: their components never wake.
            go.MoveToScene(TemplateLibrary.PrototypeScene());
            currentRoot = go;
        }
        else go.transform.SetParent(parent.transform, false);
        if (e.Attribute("layer") is { } layer) go.layer = ParseInt(layer, layer.Value);
        if (e.Attribute("tag") is { } tag) go.tag = tag.Value;
        var root = currentRoot!;

        foreach (var child in e.Elements())
        {
            var kind = child.Name.LocalName;
            if (kind == "object") continue;
            if (ReferenceEquals(child, transformElement)) { BindTransform(go.transform, child); continue; }
            if (kind is "RectTransform" or "Transform") throw Error(child, "an object has one transform");
            var type = TypeRegistry.Resolve(kind);
            if (type is null) throw Error(child, $"unknown component class '{kind}' (not in the type registry)");
            if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract) throw Error(child, $"'{kind}' is not a component class");
            Component component;
            try { component = go.AddComponent(type); }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException) { throw Error(child, ex.Message, ex); }
            BindComponent(component, child, go, root);
        }
        foreach (var child in e.Elements())
            if (child.Name.LocalName == "object") CreateObject(child, go);
        if (e.Attribute("active") is { } active && !ParseBool(active, active.Value)) go.SetActive(false);
        return go;
    }

    // ---- transforms ----

    private void BindTransform(Transform t, XElement e)
    {
        if (e.HasElements) throw Error(e.Elements().First(), "a transform has no child elements");
        var rt = t as RectTransform;
        foreach (var a in e.Attributes())
        {
            var v = a.Value;
            switch (a.Name.LocalName)
            {
                case "localPosition" or "position": t.localPosition = Vector3Of(a, v); break;
                case "localScale" or "scale": t.localScale = Vector3Of(a, v); break;
                case "localEulerAngles" or "rotation": t.localEulerAngles = Vector3Of(a, v); break;
                case "anchorMin" when rt is not null: rt.anchorMin = Vector2Of(a, v); break;
                case "anchorMax" when rt is not null: rt.anchorMax = Vector2Of(a, v); break;
                case "pivot" when rt is not null: rt.pivot = Vector2Of(a, v); break;
                case "sizeDelta" when rt is not null: rt.sizeDelta = Vector2Of(a, v); break;
                case "anchoredPosition" when rt is not null: rt.anchoredPosition = Vector2Of(a, v); break;
                case "offsetMin" when rt is not null: rt.offsetMin = Vector2Of(a, v); break;
                case "offsetMax" when rt is not null: rt.offsetMax = Vector2Of(a, v); break;
                case "anchors" when rt is not null:
                {
                    var f = Floats(a, v, 4);
                    rt.anchorMin = new Vector2(f[0], f[1]);
                    rt.anchorMax = new Vector2(f[2], f[3]);
                    break;
                }
                default: throw Error(a, $"unknown transform attribute '{a.Name.LocalName}'");
            }
        }
    }

    // ---- components and values ----

    private void BindComponent(Component component, XElement e, GameObject owner, GameObject root)
    {
        var fields = ObjectCloner.StoredFields(component.GetType());
        if (e.Attribute("enabled") is { } enabled)
        {
            if (component is not Behaviour b) throw Error(enabled, $"{component.GetType().Name} has no enabled flag");
            b.enabled = ParseBool(enabled, enabled.Value);
        }
        foreach (var a in e.Attributes())
        {
            if (a.Name.LocalName == "enabled") continue;
            var field = FindField(fields, a.Name.LocalName) ?? throw Error(a, $"{component.GetType().Name} has no field '{a.Name.LocalName}'");
            BindAttribute(component, field, a, owner, root);
        }
        foreach (var child in e.Elements())
        {
            var field = FindField(fields, child.Name.LocalName) ?? throw Error(child, $"{component.GetType().Name} has no field '{child.Name.LocalName}'");
            var current = field.GetValue(component);
            var value = ReadElement(field.FieldType, current, child, owner, root, v => field.SetValue(component, v));
            field.SetValue(component, value);
        }
    }

    private static FieldInfo? FindField(IEnumerable<FieldInfo> fields, string name)
    {
        FieldInfo? loose = null;
        foreach (var f in fields)
        {
            if (f.Name == name || f.Name == "m_" + name) return f;
            var bare = f.Name.StartsWith("m_") ? f.Name[2..] : f.Name;
            if (loose is null && string.Equals(bare, name, StringComparison.OrdinalIgnoreCase)) loose = f;
        }
        return loose;
    }

    /// <summary>Binds one attribute to a field (references wait until the whole tree exists).</summary>
    private void BindAttribute(object target, FieldInfo field, XAttribute a, GameObject owner, GameObject root)
    {
        var type = field.FieldType;
        if (NeedsTree(type))
        {
            deferred.Add(() => field.SetValue(target, ParseValue(type, a, a.Value, owner, root)));
            return;
        }
        field.SetValue(target, ParseValue(type, a, a.Value, owner, root));
    }

    /// <summary>True when a value of the type may refer to objects of the tree (resolved after the tree is built).</summary>
    private static bool NeedsTree(Type t)
    {
        if (typeof(EngineObject).IsAssignableFrom(t)) return true;
        if (t.IsArray) return NeedsTree(t.GetElementType()!);
        if (TemplateSerializer.IsList(t)) return NeedsTree(t.GetGenericArguments()[0]);
        return false;
    }

    /// <summary>A value read from an element: an event's handlers, a list's items, or a value's fields.</summary>
    private object? ReadElement(Type type, object? current, XElement e, GameObject owner, GameObject root, Action<object?> setLater)
    {
        if (typeof(UIEventBase).IsAssignableFrom(type))
        {
            var ev = (UIEventBase)(current ?? TemplateSerializer.NewInstance(type));
            foreach (var call in e.Elements())
            {
                if (call.Name.LocalName != "call") throw Error(call, $"an event holds <call> elements, not <{call.Name.LocalName}>");
                var pc = new PersistentCall();
                ev.calls.Add(pc);
                var c = call;
                deferred.Add(() => BindCall(pc, c, owner, root, type));
            }
            if (e.HasAttributes) throw Error(e.Attributes().First(), "an event takes no attributes");
            return ev;
        }
        if (type.IsArray || TemplateSerializer.IsList(type))
        {
            var itemType = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            var itemElements = e.Elements().ToList();
            foreach (var item in itemElements)
                if (item.Name.LocalName != "item") throw Error(item, $"a list holds <item> elements, not <{item.Name.LocalName}>");
            if (e.HasAttributes) throw Error(e.Attributes().First(), "a list takes no attributes; use <item> children");
            object BuildList()
            {
                var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(itemType))!;
                foreach (var item in itemElements)
                {
                    list.Add(item.HasElements || item.HasAttributes
                        ? ReadElement(itemType, null, item, owner, root, _ => { })
                        : ParseValue(itemType, item, item.Value, owner, root));
                }
                if (!type.IsArray) return list;
                var arr = Array.CreateInstance(itemType, list.Count);
                list.CopyTo(arr, 0);
                return arr;
            }
            if (!NeedsTree(itemType)) return BuildList();
            // Items that refer to objects of the tree are read once the whole tree exists.
            deferred.Add(() => setLater(BuildList()));
            return current;
        }
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || IsVectorLike(type) || typeof(EngineObject).IsAssignableFrom(type))
        {
            if (e.HasElements || e.HasAttributes) throw Error(e, $"a {type.Name} is written as text");
            if (NeedsTree(type))
            {
                deferred.Add(() => setLater(ParseValue(type, e, e.Value, owner, root)));
                return current;
            }
            return ParseValue(type, e, e.Value, owner, root);
        }
        // A value with fields (a serializable class or a struct).
        object value = current ?? TemplateSerializer.NewInstance(type);
        bool boxedStruct = type.IsValueType;
        var fields = TemplateSerializer.ValueFields(type);
        foreach (var a in e.Attributes())
        {
            var f = FindField(fields, a.Name.LocalName) ?? throw Error(a, $"{type.Name} has no field '{a.Name.LocalName}'");
            if (boxedStruct && NeedsTree(f.FieldType)) throw Error(a, $"references inside the value {type.Name} are not supported");
            BindAttribute(value, f, a, owner, root);
        }
        foreach (var child in e.Elements())
        {
            var f = FindField(fields, child.Name.LocalName) ?? throw Error(child, $"{type.Name} has no field '{child.Name.LocalName}'");
            var v = ReadElement(f.FieldType, f.GetValue(value), child, owner, root, x => f.SetValue(value, x));
            f.SetValue(value, v);
        }
        if (e.Value.Trim().Length > 0 && !e.HasElements) throw Error(e, $"a {type.Name} is written with attributes, not text");
        return value;
    }

    private static bool IsVectorLike(Type t) =>
        t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Color) ||
        t == typeof(Color32) || t == typeof(Rect) || t == typeof(Vector2Int) || t == typeof(RectOffset) ||
        t == typeof(Vividedi.Engine.World.ParticleRange);

    private void BindCall(PersistentCall call, XElement e, GameObject owner, GameObject root, Type eventType)
    {
        string? targetPath = null, componentName = null, method = null;
        int args = 0;
        foreach (var a in e.Attributes())
        {
            switch (a.Name.LocalName)
            {
                case "target": targetPath = a.Value; break;
                case "component": componentName = a.Value; break;
                case "method": method = a.Value; break;
                case "int": call.mode = PersistentArgumentMode.Int; call.intArgument = ParseInt(a, a.Value); args++; break;
                case "float": call.mode = PersistentArgumentMode.Float; call.floatArgument = ParseFloat(a, a.Value); args++; break;
                case "string": call.mode = PersistentArgumentMode.String; call.stringArgument = a.Value; args++; break;
                case "bool": call.mode = PersistentArgumentMode.Bool; call.boolArgument = ParseBool(a, a.Value); args++; break;
                case "object":
                    call.mode = PersistentArgumentMode.Object;
                    call.objectArgument = (EngineObject?)ParseValue(typeof(EngineObject), a, a.Value, owner, root);
                    args++;
                    break;
                case "void":
                    if (ParseBool(a, a.Value)) call.mode = PersistentArgumentMode.Void;
                    break;
                default: throw Error(a, $"unknown attribute '{a.Name.LocalName}' of <call>");
            }
        }
        if (args > 1) throw Error(e, "a <call> passes at most one constant");
        if (string.IsNullOrEmpty(method)) throw Error(e, "a <call> needs a method");
        var go = (GameObject)ResolvePath(e, targetPath ?? ".", owner, root);
        EngineObject target = go;
        if (componentName is not null)
        {
            var ct = TypeRegistry.Resolve(componentName) ?? throw Error(e, $"unknown component class '{componentName}'");
            target = go.GetComponent(ct) ?? throw Error(e, $"'{go.GetPath()}' has no {componentName}");
        }
        call.target = target;
        call.methodName = method;
        int eventArity = eventType.IsGenericType || eventType.BaseType is { IsGenericType: true } ? 1 : 0;
        int arity = call.mode switch { PersistentArgumentMode.EventDefined => eventArity, PersistentArgumentMode.Void => 0, _ => 1 };
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        bool exists = target.GetType().GetMethods(flags).Any(m => (m.Name == method || m.Name == "set_" + method) &&
            (m.GetParameters().Length == arity || (call.mode == PersistentArgumentMode.EventDefined && m.GetParameters().Length == 0)));
        if (!exists) throw Error(e, $"{target.GetType().Name} has no method '{method}' taking {arity} argument(s)");
    }

    // ---- scalar values ----

    private object? ParseValue(Type type, XObject at, string text, GameObject owner, GameObject root)
    {
        var s = text.Trim();
        try
        {
            if (type == typeof(string)) return text;
            if (Nullable.GetUnderlyingType(type) is { } inner) return s.Length == 0 || s == "null" ? null : ParseValue(inner, at, s, owner, root);
            if (type == typeof(bool)) return ParseBool(at, s);
            if (type == typeof(char)) return s.Length == 1 ? s[0] : throw Error(at, $"'{text}' is not one character");
            if (type.IsEnum) return ParseEnum(type, at, s);
            if (type.IsPrimitive)
                return Convert.ChangeType(type == typeof(float) || type == typeof(double) ? ParseFloat(at, s) : (object)ParseLong(at, s, type),
                                          type, CultureInfo.InvariantCulture);
            if (type == typeof(decimal)) return decimal.Parse(s, CultureInfo.InvariantCulture);
            if (type == typeof(Vector2)) return Vector2Of(at, s);
            if (type == typeof(Vector3)) return Vector3Of(at, s);
            if (type == typeof(Vector4)) { var f = Floats(at, s, 4); return new Vector4(f[0], f[1], f[2], f[3]); }
            if (type == typeof(Quaternion)) return EngineMath.FromEulerDegrees(Vector3Of(at, s));
            if (type == typeof(Vector2Int)) { var f = Floats(at, s, 2); return new Vector2Int((int)f[0], (int)f[1]); }
            if (type == typeof(Color)) return ColorOf(at, s);
            if (type == typeof(Color32)) return (Color32)ColorOf(at, s);
            if (type == typeof(Rect)) { var f = Floats(at, s, 4); return new Rect(f[0], f[1], f[2], f[3]); }
            if (type == typeof(RectOffset)) { var f = Floats(at, s, 4); return new RectOffset((int)f[0], (int)f[1], (int)f[2], (int)f[3]); }
            if (type == typeof(Vividedi.Engine.World.ParticleRange))
            {
                var f = Floats(at, s, s.Contains(',') ? 2 : 1);
                return f.Length == 1 ? new Vividedi.Engine.World.ParticleRange(f[0]) : new Vividedi.Engine.World.ParticleRange(f[0], f[1]);
            }
            if (type.IsArray || TemplateSerializer.IsList(type))
            {
                var itemType = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
                var parts = s.Length == 0 ? Array.Empty<string>() : text.Split(';');
                var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(itemType))!;
                foreach (var p in parts) list.Add(ParseValue(itemType, at, p, owner, root));
                if (!type.IsArray) return list;
                var arr = Array.CreateInstance(itemType, list.Count);
                list.CopyTo(arr, 0);
                return arr;
            }
            if (s.Length == 0 || s == "null" || s == "none") return null;
            if (s.StartsWith("template:", StringComparison.Ordinal))
            {
                var t = TemplateLibrary.LoadForReference(s["template:".Length..].Trim(), file);
                if (type.IsInstanceOfType(t)) return t;
                if (type.IsInstanceOfType(t.root)) return t.root;
                if (typeof(Component).IsAssignableFrom(type) || type.IsInterface)
                    return t.root.GetComponent(type) ?? throw Error(at, $"the template '{t.name}' has no {type.Name} on its root");
                throw Error(at, $"a template does not fit a field of type {type.Name}");
            }
            if (typeof(EngineObject).IsAssignableFrom(type) || type.IsInterface) return Reference(type, at, s, owner, root);
            if (type == typeof(Template)) return TemplateLibrary.LoadForReference(s, file);
            var asset = TemplateAssets.Resolve(type, s);
            return asset ?? throw Error(at, $"no {type.Name} asset named '{s}'");
        }
        catch (TemplateException) { throw; }
        catch (Exception ex) when (ex is FormatException or OverflowException or InvalidCastException or ArgumentException)
        {
            throw Error(at, $"'{text}' is not a valid {type.Name}: {ex.Message}", ex);
        }
    }

    private object? Reference(Type type, XObject at, string s, GameObject owner, GameObject root)
    {
        string path = s;
        Type want = type;
        int hash = s.LastIndexOf('#');
        if (hash >= 0)
        {
            path = s[..hash];
            var cn = s[(hash + 1)..];
            want = TypeRegistry.Resolve(cn) ?? throw Error(at, $"unknown component class '{cn}'");
            if (!type.IsAssignableFrom(want)) throw Error(at, $"a {cn} does not fit a field of type {type.Name}");
        }
        var go = (GameObject)ResolvePath(at, path, owner, root);
        if (want == typeof(GameObject) || want == typeof(EngineObject) && hash < 0) return go;
        if (typeof(Transform).IsAssignableFrom(want))
            return want.IsInstanceOfType(go.transform) ? go.transform : throw Error(at, $"'{go.GetPath()}' has no {want.Name}");
        return go.GetComponent(want) ?? throw Error(at, $"'{go.GetPath()}' has no {want.Name}");
    }

    /// <summary>The object a path names, from <paramref name="owner"/> (see the class remarks).</summary>
    private object ResolvePath(XObject at, string path, GameObject owner, GameObject root)
    {
        var p = path.Trim();
        Transform t;
        if (p.StartsWith('/'))
        {
            t = root.transform;
            p = p[1..];
        }
        else t = owner.transform;
        foreach (var part in p.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".") continue;
            if (part == "..")
            {
                t = t.parent ?? throw Error(at, $"the path '{path}' goes above the template's root");
                continue;
            }
            Transform? next = null;
            foreach (var c in t.children)
                if (c.gameObject.name == part) { next = c; break; }
            t = next ?? throw Error(at, $"the path '{path}' does not resolve: '{t.gameObject.GetPath()}' has no child '{part}'");
        }
        return t.gameObject;
    }

    private bool ParseBool(XObject at, string s) => s.Trim().ToLowerInvariant() switch
    {
        "true" or "1" or "yes" => true,
        "false" or "0" or "no" => false,
        _ => throw Error(at, $"'{s}' is not true or false"),
    };

    private int ParseInt(XObject at, string s) => (int)ParseLong(at, s, typeof(int));

    private long ParseLong(XObject at, string s, Type type)
    {
        s = s.Trim();
        bool ok = s.StartsWith("0x", StringComparison.OrdinalIgnoreCase)
            ? long.TryParse(s[2..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out long v)
            : long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);
        if (!ok) throw Error(at, $"'{s}' is not a whole number ({type.Name})");
        return v;
    }

    private float ParseFloat(XObject at, string s)
    {
        if (!float.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float v))
            throw Error(at, $"'{s}' is not a number");
        return v;
    }

    private object ParseEnum(Type type, XObject at, string s)
    {
        long bits = 0;
        foreach (var part in s.Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (Enum.TryParse(type, part, true, out var one) && (Enum.IsDefined(type, one!) || long.TryParse(part, out _)))
                bits |= Convert.ToInt64(one, CultureInfo.InvariantCulture);
            else throw Error(at, $"'{part}' is not a value of {type.Name} ({string.Join(", ", Enum.GetNames(type))})");
        }
        return Enum.ToObject(type, bits);
    }

    private float[] Floats(XObject at, string s, int count)
    {
        var parts = s.Split(',');
        if (parts.Length != count) throw Error(at, $"'{s}' needs {count} numbers separated by commas");
        var f = new float[count];
        for (int i = 0; i < count; i++) f[i] = ParseFloat(at, parts[i]);
        return f;
    }

    private Vector2 Vector2Of(XObject at, string s)
    {
        var f = Floats(at, s, 2);
        return new Vector2(f[0], f[1]);
    }

    private Vector3 Vector3Of(XObject at, string s)
    {
        var parts = s.Split(',').Length;
        var f = Floats(at, s, parts == 2 ? 2 : 3);
        return new Vector3(f[0], f[1], parts == 2 ? 0 : f[2]);
    }

    private Color ColorOf(XObject at, string s)
    {
        if (s == "clear") return Color.clear;
        if (RichTextParser.TryParseColor(s, out var c)) return c;
        var parts = s.Split(',');
        if (parts.Length is 3 or 4)
        {
            var f = Floats(at, s, parts.Length);
            return new Color(f[0], f[1], f[2], parts.Length == 4 ? f[3] : 1);
        }
        throw Error(at, $"'{s}' is not a colour (#RRGGBB, #RRGGBBAA, a name or r,g,b[,a])");
    }
}
