using System.Text.Json;
using System.Text.Json.Nodes;
using Vividedi.Engine.Assets;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Rendering;

namespace Vividedi.Engine.World;

/// <summary>
/// ".controller" files: an <see cref="AnimatorController"/> described in JSON:
/// <code>
/// {"default": "Idle",
///  "parameters": [{"name": "Play", "type": "Trigger"}],
///  "states": [{"name": "Idle", "speed": 1, "clip": {"loop": true, "length": 0.2,
///     "sprites": [{"path": "", "component": "SpriteRenderer", "property": "sprite", "fps": 10, "frames": ["Fx_01", "Fx_02"]}],
///     "curves": [{"path": "Left", "component": "SpriteRenderer", "property": "color.a", "stepped": false, "keys": [[0, 1], [0.5, 0]]}]}}],
///  "transitions": [{"from": "Idle", "to": "Hit", "hasExitTime": false, "exitTime": 1,
///     "conditions": [{"mode": "If", "parameter": "Play", "threshold": 0}]}]}
/// </code>
/// A transition without "from" leaves any state. A sprite sequence gives "frames" at a rate ("fps") or
/// "keys" of [time, name]; the sprites are other assets of the same bundle (or built-in resources).
/// </summary>
public sealed class AnimatorControllerImporter : IAssetImporter
{
    public IReadOnlyList<string> extensions { get; } = [".controller"];

    /// <summary>Sprites it names are loaded from its bundle on the main thread.</summary>
    public bool threadSafe => false;

    public void Import(AssetImportContext context)
    {
        JsonObject root;
        try
        {
            root = JsonNode.Parse(context.bytes) as JsonObject ?? throw new InvalidDataException($"{context.path} is not a controller");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{context.path}: {e.Message}", e);
        }
        try
        {
            context.AddObject(Read(root, context.name, name => SpriteNamed(context, name)), () => { });
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException or NullReferenceException)
        {
            throw new InvalidDataException($"{context.path}: {e.Message}", e);
        }
    }

    private static Sprite? SpriteNamed(AssetImportContext context, string name)
    {
        var s = Dependency<Sprite>(context, name);
        if (s is null) Log.Warning("{0}: sprite {1} not found; its frames show nothing", context.path, name);
        return s;
    }

    /// <summary>Builds a controller from its JSON description; <paramref name="sprites"/> finds sprites by name.</summary>
    public static AnimatorController Read(JsonObject root, string name, Func<string, Sprite?> sprites)
    {
        var c = new AnimatorController(name);
        foreach (var p in Array(root, "parameters"))
            c.AddParameter(Text(p, "name"), Enum.Parse<AnimatorControllerParameterType>(Text(p, "type", "Float"), true), Number(p, "default", 0));
        foreach (var s in Array(root, "states"))
        {
            var state = c.AddState(Text(s, "name"), s["clip"] is JsonObject clip ? Clip(clip, Text(s, "name"), sprites) : null);
            state.speed = Number(s, "speed", 1);
        }
        if (root["default"]?.GetValue<string>() is { } d) c.defaultState = d;
        foreach (var t in Array(root, "transitions"))
        {
            c.AddTransition(new AnimatorTransition
            {
                from = t["from"]?.GetValue<string>(),
                to = Text(t, "to"),
                hasExitTime = t["hasExitTime"]?.GetValue<bool>() ?? false,
                exitTime = Number(t, "exitTime", 1),
                canTransitionToSelf = t["canTransitionToSelf"]?.GetValue<bool>() ?? true,
                conditions = Array(t, "conditions").Select(k => new AnimatorCondition(
                    Enum.Parse<AnimatorConditionMode>(Text(k, "mode"), true), Text(k, "parameter"), Number(k, "threshold", 0))).ToList(),
            });
        }
        return c;
    }

    private static AnimationClip Clip(JsonObject node, string stateName, Func<string, Sprite?> sprites)
    {
        var clip = new AnimationClip(node["name"]?.GetValue<string>() ?? stateName) { loop = node["loop"]?.GetValue<bool>() ?? false };
        foreach (var s in Array(node, "sprites"))
        {
            string path = Text(s, "path", ""), component = Text(s, "component", "SpriteRenderer"), property = Text(s, "property", "sprite");
            if (s["frames"] is JsonArray frames)
                clip.SpriteFrames(path, component, property, Number(s, "fps", 12), frames.Select(f => Named(f, sprites)).ToArray());
            else
                clip.Sprites(path, component, property,
                    Pairs(s, "keys").Select(k => (k[0]!.GetValue<float>(), Named(k[1], sprites))).ToArray());
        }
        foreach (var cv in Array(node, "curves"))
        {
            var keys = Pairs(cv, "keys").Select(k => new Keyframe(k[0]!.GetValue<float>(), k[1]!.GetValue<float>())).ToArray();
            clip.Curve(Text(cv, "path", ""), Text(cv, "component"), Text(cv, "property"),
                       new AnimationCurve(keys) { stepped = cv["stepped"]?.GetValue<bool>() ?? false });
        }
        if (node["length"] is { } length) clip.length = length.GetValue<float>();
        return clip;
    }

    private static Sprite? Named(JsonNode? node, Func<string, Sprite?> sprites) =>
        node?.GetValue<string>() is { Length: > 0 } n ? sprites(n) : null;

    private static IEnumerable<JsonObject> Array(JsonNode node, string key) =>
        node[key] is JsonArray a ? a.OfType<JsonObject>() : [];

    private static IEnumerable<JsonArray> Pairs(JsonNode node, string key) =>
        node[key] is JsonArray a ? a.OfType<JsonArray>() : [];

    private static string Text(JsonNode node, string key, string? fallback = null) =>
        node[key]?.GetValue<string>() ?? fallback ?? throw new InvalidOperationException($"'{key}' is missing");

    private static float Number(JsonNode node, string key, float fallback) => node[key]?.GetValue<float>() ?? fallback;

    /// <summary>Another asset by name: as the bundle or resources name it, else beside this file.</summary>
    private static T? Dependency<T>(AssetImportContext context, string name) where T : class
    {
        if (context.LoadDependency<T>(name) is { } found) return found;
        int slash = context.path.LastIndexOf('/');
        return slash > 0 ? context.LoadDependency<T>(context.path[..slash] + "/" + name) : null;
    }
}
