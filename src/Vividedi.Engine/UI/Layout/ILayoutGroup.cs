namespace Vividedi.Engine.UI.Layout;

/// <summary>A layout controller that places its children; a rebuild starts at the topmost group above a changed element.</summary>
public interface ILayoutGroup : ILayoutController { }
