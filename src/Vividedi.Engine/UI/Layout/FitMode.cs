namespace Vividedi.Engine.UI.Layout;

/// <summary>How a size fitter sizes its rectangle along an axis.</summary>
public enum FitMode
{
    Unconstrained = 0,
    MinSize = 1,
    PreferredSize = 2,
}
