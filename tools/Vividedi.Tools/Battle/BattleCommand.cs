using System.Globalization;
using System.Numerics;
using Vividedi.Client.Features.Battle;
using Vividedi.Client.Features.Battle.Actions;
using Vividedi.Client.Base.Data;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Tools.Battle;

/// <summary>
/// "battle": shows what the client reads from battle scripts, unit lists and whole battle texts, with the client's
/// own action queue and readers, for the people who write and debug battle scripts. Output: one canonical JSON
/// object per line (README.md beside this file).
/// </summary>
public sealed class BattleCommand : IToolCommand
{
    private const string StandardInput = "-";

    public string Name => "battle";

    public string Usage =>
        "battle parse SCRIPT [--units LIST] [--opf] [--corner X,Y,Z] | battle units BODY [--apply] | " +
        "battle recv TEXT [--units LIST] [--opf] [--corner X,Y,Z]  (\"-\" reads standard input)";

    public int Run(string[] args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length == 0) return UsageError(stderr, "a sub-command is needed");
        string command = args[0];
        bool scripted = command is "parse" or "recv";
        if (!scripted && command != "units") return UsageError(stderr, $"unknown sub-command \"{command}\"");

        string? input = null;
        var positions = new List<int>();
        bool opf = false, apply = false;
        var corner = Vector3.Zero;
        for (int i = 1; i < args.Length; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--units" when scripted:
                    if (i + 1 >= args.Length || !TryPositions(args[++i], positions))
                        return UsageError(stderr, "--units takes comma-separated decimal positions");
                    break;
                case "--corner" when scripted:
                    if (i + 1 >= args.Length || !TryCorner(args[++i], out corner))
                        return UsageError(stderr, "--corner takes three numbers X,Y,Z");
                    break;
                case "--opf" when scripted: opf = true; break;
                case "--apply" when !scripted: apply = true; break;
                default:
                    if (arg.StartsWith("--", StringComparison.Ordinal) || input != null)
                        return UsageError(stderr, $"unexpected argument \"{arg}\"");
                    input = arg;
                    break;
            }
        }
        if (input == null) return UsageError(stderr, $"battle {command} needs its text (or \"-\")");
        if (input == StandardInput) input = WithoutFinalLineFeed(stdin.ReadToEnd());

        var units = positions.Distinct().ToDictionary(p => p, p => new BattleUnit(new BattleUnitData { Position = p, GraphicNo = 100000 }));
        var sinks = Log.Sinks.ToArray();
        bool wasOpf = BattleDataHolder.isInOPFBattle;
        var cornerScope = BattleActionMagic.MeasureFromScreenCorner(corner);
        try
        {
            Log.SetSinks(new ErrorSink(stderr));
            BattleDataHolder.isInOPFBattle = opf;
            IEnumerable<BattleAction> Parse(string script)
            {
                var queue = new BattleActionQueue();
                queue.BuildActions(script, units);
                return queue.actions;
            }
            switch (command)
            {
                case "parse":
                    foreach (var action in Parse(input)) stdout.WriteLine(CanonicalJson.Write(BattleJson.Action(action)));
                    break;
                case "units":
                    var reading = apply ? BattleUnitList.ReadForApply(input) : BattleUnitList.ReadSources(input);
                    stdout.WriteLine(CanonicalJson.Write(BattleJson.UnitList(reading, apply)));
                    break;
                default:
                    stdout.WriteLine(CanonicalJson.Write(BattleJson.Received(BattleReceivedText.Read(input), Parse)));
                    break;
            }
        }
        finally
        {
            cornerScope.Dispose();
            BattleDataHolder.isInOPFBattle = wasOpf;
            Log.SetSinks(sinks);
        }
        return 0;
    }

    private static string WithoutFinalLineFeed(string text) => text.EndsWith('\n') ? text[..^1] : text;

    private static bool TryPositions(string list, List<int> positions)
    {
        positions.Clear();
        if (list.Length == 0) return true;
        foreach (var part in list.Split(','))
        {
            if (!BattleNumber.TryParseDecimal(part, 0, out int position)) return false;
            positions.Add(position);
        }
        return true;
    }

    private static bool TryCorner(string text, out Vector3 corner)
    {
        corner = Vector3.Zero;
        var parts = text.Split(',');
        if (parts.Length != 3) return false;
        var values = new float[3];
        for (int i = 0; i < 3; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i]))
                return false;
        corner = new Vector3(values[0], values[1], values[2]);
        return true;
    }

    private int UsageError(TextWriter stderr, string message)
    {
        stderr.WriteLine($"battle: {message}");
        stderr.WriteLine("usage: " + Usage);
        return 2;
    }

    /// <summary>The client's log lines while a command runs (a refused magic marker, say) go to standard error.</summary>
    private sealed class ErrorSink(TextWriter stderr) : ILogSink
    {
        public void Write(LogEntry entry) => stderr.WriteLine(entry.Message);
    }
}
