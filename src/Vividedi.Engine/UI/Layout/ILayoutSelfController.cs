namespace Vividedi.Engine.UI.Layout;

/// <summary>A layout controller that sets its own object's rectangle (size fitters); it runs before the others on its object.</summary>
public interface ILayoutSelfController : ILayoutController { }
