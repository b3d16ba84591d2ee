namespace Vividedi.Engine.Platform;

/// <summary>
/// The clipboard game code uses. The desktop composition root installs the system clipboard; until
/// then (and in tests) it is a clipboard inside the process.
/// </summary>
public static class Clipboard
{
    static Clipboard()
    {
        Vividedi.Engine.Loop.EngineStatics.Register(Reset);
    }

    public static IClipboard service { get; set; } = new MemoryClipboard();

    /// <summary>The clipboard's text; a clipboard that fails reads as empty and ignores writes.</summary>
    public static string text
    {
        get
        {
            try { return service.GetText() ?? ""; }
            catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or EntryPointNotFoundException) { return ""; }
        }
        set
        {
            try { service.SetText(value ?? ""); }
            catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or EntryPointNotFoundException) { }
        }
    }

    /// <summary>Back to a clipboard inside the process (between tests).</summary>
    public static void Reset() => service = new MemoryClipboard();
}
