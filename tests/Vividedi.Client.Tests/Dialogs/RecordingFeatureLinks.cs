using Vividedi.Client.Network;

namespace Vividedi.Client.Tests.Dialogs;

/// <summary>Records every call to other subsystems as "operation arg, arg"; panels and answers are set by the test.</summary>
internal sealed class RecordingFeatureLinks : IFeatureLinks
{
    public readonly List<string> Calls = new();
    public readonly List<(string Operation, object?[] Arguments)> Raw = new();
    public readonly HashSet<string> Existing = new(), Shown = new();
    public readonly Dictionary<string, object?> Answers = new();

    public RecordingFeatureLinks() => FeatureLinks.current = this;

    public bool Exists(string panel) => Existing.Contains(panel) || Shown.Contains(panel);

    public bool IsShown(string panel) => Shown.Contains(panel);

    public void Call(string operation, params object?[] arguments)
    {
        Raw.Add((operation, arguments));
        Calls.Add(arguments.Length == 0 ? operation : operation + " " + string.Join(", ", arguments.Select(Show)));
    }

    public T Query<T>(string operation, T fallback, params object?[] arguments) =>
        Answers.TryGetValue(operation, out var answer) ? (T)answer! : fallback;

    /// <summary>The calls other than the ones named (noise such as translations).</summary>
    public string[] CallsExcept(params string[] prefixes) => Calls.Where(c => !prefixes.Any(c.StartsWith)).ToArray();

    private static string Show(object? value) => value switch
    {
        null => "null",
        string[] tokens => "[" + string.Join("|", tokens) + "]",
        Delegate => "action",
        Vividedi.Client.Core.Records.WindowMessageData => "record",
        _ => value.ToString()!,
    };
}
