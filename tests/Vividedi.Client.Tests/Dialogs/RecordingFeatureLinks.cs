using System.Reflection;
using Vividedi.Client.UI.Seams;
using Vividedi.Client.UI;

namespace Vividedi.Client.Tests.Dialogs;

/// <summary>
/// The adapter of every owner of the feature operations (none of them is built): records each call as
/// "operation arg, arg"; which of those panels exist or are shown, and the answers, are set by the test. A panel
/// the panel manager really holds (a stand-in the test showed) counts as well.
/// </summary>
internal sealed class RecordingFeatureLinks : IFeatureAdapter
{
    public readonly List<string> Calls = new();
    public readonly List<(string Operation, object?[] Arguments)> Raw = new();
    public readonly HashSet<string> Existing = new(), Shown = new();
    public readonly Dictionary<string, object?> Answers = new();

    /// <summary>Every owner of the table.</summary>
    public static readonly FeatureOwner[] Owners = typeof(FeatureOwners).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (FeatureOwner)f.GetValue(null)!).ToArray();

    public RecordingFeatureLinks() => FeatureLinks.Register(this, Owners);

    public bool Exists(FeatureOwner panel) => Existing.Contains(panel.name) || IsShown(panel) || UIManager.FindPanel(panel.name, false) != null;

    public bool IsShown(FeatureOwner panel) => Shown.Contains(panel.name) || UIManager.IsPanelShow(panel.name, out _);

    public void Call(FeatureOp operation, object?[] arguments)
    {
        Raw.Add((operation.name, arguments));
        Calls.Add(arguments.Length == 0 ? operation.name : operation.name + " " + string.Join(", ", arguments.Select(Show)));
    }

    public T Query<T>(FeatureOp operation, T fallback, object?[] arguments) =>
        Answers.TryGetValue(operation.name, out var answer) ? (T)answer! : fallback;

    /// <summary>The calls other than the ones named (noise such as translations).</summary>
    public string[] CallsExcept(params string[] prefixes) => Calls.Where(c => !prefixes.Any(c.StartsWith)).ToArray();

    private static string Show(object? value) => value switch
    {
        null => "null",
        string[] tokens => "[" + string.Join("|", tokens) + "]",
        Delegate => "action",
        Vividedi.Client.Base.Records.WindowMessageData => "record",
        _ => value.ToString()!,
    };
}
