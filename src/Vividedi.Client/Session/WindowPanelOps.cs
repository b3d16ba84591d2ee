using Vividedi.Client.UI.Seams;

namespace Vividedi.Client.Session;

/// <summary>A panel a window type opens by name: the panel, its data operation and the same with the panel shown first.</summary>
public sealed record WindowPanelOps(FeatureOwner owner, FeatureOp setData, FeatureOp showSetData);
