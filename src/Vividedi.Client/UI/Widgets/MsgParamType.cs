namespace Vividedi.Client.UI.Widgets;

/// <summary>The kind of one argument of a <see cref="SendPackageOnClick"/> message.</summary>
public enum MsgParamType
{
    Int = 0,
    String = 1,
}
