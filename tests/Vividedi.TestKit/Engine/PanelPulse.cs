using System.Collections;
using Vividedi.Engine;
using Vividedi.Engine.Loop;
using Vividedi.Engine.Routines;
using Vividedi.Engine.UI;

namespace Vividedi.TestKit.Engine;

/// <summary>
/// The routine of <see cref="PanelScene"/>: 30 frames in which the image's fill moves (its mesh is built again each
/// time) and a piece of work is posted to the main thread's queue, then a quarter second's pause, over and over.
/// </summary>
public sealed class PanelPulse : Behaviour
{
    private static readonly WaitForSeconds Pause = new(0.25f);
    public Image? image;
    public int frames, posted;
    private Action? onPosted;

    public IEnumerator Run()
    {
        onPosted ??= () => posted++;
        while (true)
        {
            for (int i = 0; i < 30; i++, frames++)
            {
                image!.fillAmount = 0.5f + 0.5f * MathF.Sin(frames * 0.1f);
                MainThread.Queue!.Post(onPosted);
                yield return null;
            }
            yield return Pause;
        }
    }
}
