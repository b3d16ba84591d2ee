namespace Vividedi.Client.UI.Widgets;

/// <summary>A bar of named menu buttons that other panels show, hide or press by name.</summary>
public interface IButtonBar
{
    MenuButton? FindButton(string name);
}
