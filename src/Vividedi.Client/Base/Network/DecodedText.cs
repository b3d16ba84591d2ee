namespace Vividedi.Client.Base.Network;

/// <summary>A decoded text field: the number of decoded bytes (what the field adds to the check
/// value) and their UTF-8 text.</summary>
public readonly record struct DecodedText(int count, string text)
{
    public static readonly DecodedText Empty = new(0, "");

    public override string ToString() => text;
}
