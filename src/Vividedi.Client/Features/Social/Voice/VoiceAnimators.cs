using Vividedi.Engine.World;

namespace Vividedi.Client.Features.Social.Voice;

/// <summary>The voice animations' controller: a bool "play" that moves between the resting and the playing state.</summary>
public static class VoiceAnimators
{
    public const string Play = "play";

    public static AnimatorController Create()
    {
        var c = new AnimatorController("VoicePlay");
        c.AddParameter(Play, AnimatorControllerParameterType.Bool);
        c.AddState("Idle");
        c.AddState("Playing");
        c.defaultState = "Idle";
        return c;
    }

    /// <summary>Sets the flag "play" (the animator gets the controller when it has none).</summary>
    public static void SetPlaying(Animator animator, bool playing)
    {
        animator.runtimeAnimatorController ??= Create();
        animator.SetBool(Play, playing);
    }

    public static bool IsPlaying(Animator? animator) =>
        animator is not null && animator.runtimeAnimatorController is not null && animator.GetBool(Play);
}
