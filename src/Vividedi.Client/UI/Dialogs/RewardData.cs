namespace Vividedi.Client.UI.Dialogs;

/// <summary>One reward: its graphic (a figure above 99999, else a still picture), description and bound mark.</summary>
public readonly record struct RewardData(uint graphicNo, string desc, bool isBinding);
