namespace Vividedi.Client.Core.Hub;

/// <summary>An open question of the message box, as its caller holds it.</summary>
public interface IMessageBoxHandle
{
    /// <summary>Whether the question is still shown.</summary>
    bool isShown { get; }

    /// <summary>Answers the question as the confirm button would (runs the confirm action and hides it).</summary>
    void Confirm();
}
