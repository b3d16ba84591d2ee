using System.Runtime.InteropServices;
using Vividedi.Engine.Platform;

namespace Vividedi.Engine.MonoGame;

/// <summary>The system clipboard through the SDL library MonoGame ships (call on the game thread).</summary>
public sealed partial class SdlClipboard : IClipboard
{
    private const string Library = "SDL2";

    static SdlClipboard()
    {
        NativeLibrary.SetDllImportResolver(typeof(SdlClipboard).Assembly, (name, assembly, path) =>
        {
            if (name != Library) return IntPtr.Zero;
            foreach (var candidate in new[] { "libSDL2-2.0.so.0", "libSDL2.so", "SDL2" })
                if (NativeLibrary.TryLoad(candidate, assembly, path, out var handle)) return handle;
            return IntPtr.Zero;
        });
    }

    [LibraryImport(Library, EntryPoint = "SDL_GetClipboardText")]
    private static partial IntPtr GetClipboardText();

    [LibraryImport(Library, EntryPoint = "SDL_SetClipboardText", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetClipboardText(string text);

    [LibraryImport(Library, EntryPoint = "SDL_free")]
    private static partial void Free(IntPtr memory);

    public string GetText()
    {
        var p = GetClipboardText();
        if (p == IntPtr.Zero) return "";
        try { return Marshal.PtrToStringUTF8(p) ?? ""; }
        finally { Free(p); }
    }

    public void SetText(string text) => SetClipboardText(text ?? "");
}
