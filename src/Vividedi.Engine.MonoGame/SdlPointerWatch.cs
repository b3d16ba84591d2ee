using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Vividedi.Engine.Diagnostics;

namespace Vividedi.Engine.MonoGame;

/// <summary>
/// Hears the mouse button and wheel events of SDL (the library under MonoGame's desktop window) as SDL receives
/// them, through an event watch, and hands each to a <see cref="PointerEventQueue"/>. Without it a frame sees only
/// the mouse state at its start, and a press released before the next frame is lost.
/// </summary>
public sealed unsafe partial class SdlPointerWatch : IDisposable
{
    private const string Library = "SDL2";
    private const uint MouseButtonDown = 0x401, MouseButtonUp = 0x402, MouseWheel = 0x403;
    private const uint WheelFlipped = 1;

    private readonly PointerEventQueue _queue;
    private GCHandle _self;
    private bool _watching;

    private SdlPointerWatch(PointerEventQueue queue) => _queue = queue;

    /// <summary>Starts watching; null (logged) when SDL's event watch is not there.</summary>
    public static SdlPointerWatch? Start(PointerEventQueue queue)
    {
        RuntimeHelpers.RunClassConstructor(typeof(SdlClipboard).TypeHandle); // its resolver finds the SDL library
        var watch = new SdlPointerWatch(queue);
        watch._self = GCHandle.Alloc(watch);
        try
        {
            AddEventWatch(&OnEvent, GCHandle.ToIntPtr(watch._self));
            watch._watching = true;
            return watch;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning("The SDL event watch is not available ({0}); the mouse is read once a frame", e.Message);
            watch._self.Free();
            return null;
        }
    }

    [LibraryImport(Library, EntryPoint = "SDL_AddEventWatch")]
    private static partial void AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, byte*, int> filter, IntPtr userdata);

    [LibraryImport(Library, EntryPoint = "SDL_DelEventWatch")]
    private static partial void DelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, byte*, int> filter, IntPtr userdata);

    /// <summary>SDL's button numbers (1 left, 2 middle, 3 right, 4, 5 the side buttons) as the engine's (0 left, 1 right, 2 middle, 3, 4).</summary>
    public static int EngineButton(int sdlButton) => sdlButton switch
    {
        1 => 0,
        2 => 2,
        3 => 1,
        4 => 3,
        5 => 4,
        _ => -1,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr userdata, byte* e)
    {
        try
        {
            if (GCHandle.FromIntPtr(userdata).Target is not SdlPointerWatch watch) return 1;
            uint type = *(uint*)e;
            if (type is MouseButtonDown or MouseButtonUp)
            {
                // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
                int button = EngineButton(e[16]);
                if (button >= 0) watch._queue.Button(button, type == MouseButtonDown, *(int*)(e + 20), *(int*)(e + 24));
            }
            else if (type == MouseWheel)
            {
                // SDL_MouseWheelEvent: type, timestamp, windowID, which, x, y, direction.
                int x = *(int*)(e + 16), y = *(int*)(e + 20);
                if (*(uint*)(e + 24) == WheelFlipped) (x, y) = (-x, -y);
                watch._queue.Wheel(x, y);
            }
        }
        catch (Exception ex)
        {
            Log.Warning("A mouse event could not be read: {0}", ex.Message);
        }
        return 1;
    }

    public void Dispose()
    {
        if (!_watching) return;
        _watching = false;
        DelEventWatch(&OnEvent, GCHandle.ToIntPtr(_self));
        _self.Free();
    }
}
