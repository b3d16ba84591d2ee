namespace Vividedi.Client.UI.Widgets;

/// <summary>One argument of the message a <see cref="SendPackageOnClick"/> sends.</summary>
[Serializable]
public sealed class MsgParam
{
    public MsgParamType paramType;
    public int integerValue;
    public string stringValue = "";
}
