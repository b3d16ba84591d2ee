namespace Vividedi.Client.Base.Network;

/// <summary>
/// One argument of a message to the game server: an int or a text, nothing else. Made implicitly from either, so a
/// long, an enum or a float given to a send does not compile instead of leaving a shorter message with a wrong check.
/// A null text is sent as an empty one, keeping the fields after it in their places.
/// </summary>
public readonly struct MessageArgument
{
    private readonly string? text;

    private MessageArgument(int number, string? text)
    {
        this.number = number;
        this.text = text;
    }

    /// <summary>The int (0 for a text).</summary>
    public readonly int number;

    /// <summary>Whether the argument is a text.</summary>
    public bool isText => text is not null;

    /// <summary>The text ("" for an int).</summary>
    public string textValue => text ?? "";

    public static implicit operator MessageArgument(int number) => new(number, null);

    public static implicit operator MessageArgument(string? text) => new(0, text ?? "");

    public override string ToString() => isText ? textValue : number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
