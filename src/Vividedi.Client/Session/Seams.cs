using System.Reflection;
using Vividedi.Client.Base.Seams;
using Vividedi.Client.UI.Seams;

namespace Vividedi.Client.Session;

/// <summary>
/// The registry of the seams: every place where the client calls an owner that is not built yet (kind
/// <see cref="SeamKind.Pending"/>) or a lasting desktop form of a platform facility (kind <see cref="SeamKind.Platform"/>),
/// with the owner it waits for. A seam is scaffolding, never a place where behaviour lives: when its owner lands,
/// the callers call the owner directly and the seam goes.
/// </summary>
/// <remarks>
/// <para>What counts as a seam is found in the code itself: the members of a class or interface marked
/// <see cref="SeamHolderAttribute"/>, a member, method or interface marked <see cref="SeamAttribute"/> (a method so
/// marked is one whose body stands in for its owner, listed as "Type.Method"), and each operation of the feature
/// table (<see cref="FeatureOps"/>, listed here with its owner from the table). A test on the real
/// start-up compares the code with <see cref="all"/> and fails when a seam is not listed, when an entry is no longer
/// a seam, when a pending entry's owner (the class, or the "Type.Member") exists in the client, and when a platform
/// entry's installed value is not its desktop form. Any other public static settable delegate or interface field of
/// the client must be a listed seam or a test hook allowed, with its reason, in that test.</para>
/// <para>A feature that needs an owner not built yet: adds the narrowest seam it can (a member of an existing holder,
/// a member or stand-in method marked <see cref="SeamAttribute"/>, or an operation of <see cref="FeatureOps"/> with
/// its owner in <see cref="FeatureOwners"/>), gives it a default that logs the call or answers a neutral value, and
/// adds its entry below (the table's operations list themselves). A platform form is a <see cref="SeamKind.Platform"/> entry naming
/// its desktop form, which <see cref="ClientComposition"/> installs.</para>
/// <para>A feature that builds an owner: makes every caller of the owner's seams call the owner directly, deletes
/// those seams (and their defaults and recording test doubles) and deletes their entries here, in the same change;
/// the test names every entry still waiting for a class that now exists. Where an owner class exists but a member of
/// it does not, the entry waits for "Type.Member".</para>
/// </remarks>
public static class Seams
{
    private const SeamKind Pending = SeamKind.Pending;
    private const SeamKind Platform = SeamKind.Platform;

    /// <summary>The seams listed by hand (the feature operations add theirs in <see cref="all"/>).</summary>
    public static readonly IReadOnlyList<SeamEntry> listed = new SeamEntry[]
    {
        // Panels and widgets.
        new("BubbleStyleLinks.getBarrageBackgrounds", "BarrageConfig", Pending),
        new("IBubbleAndBarragePanel", "BubbleAndBarragePanel", Pending),

        // Lasting desktop forms of platform facilities.
        new("UIServiceLinks.onScreenKeyboard", "the platform's on-screen keyboard", Platform, "NoOnScreenKeyboard"),
        new("UIServiceLinks.safeArea", "the platform's safe area", Platform, "UIServiceLinks.WholeScreen"),
        new("DeviceFingerprint.source", "the platform's device identity", Platform, "DesktopDeviceIdentity"),
        new("TopUpPlatform.appPay", "the platform's app payment bridges", Platform, "DesktopAppPay"),
        new("TopUpPlatform.store", "the platform's store purchase facility", Platform, "LocalStoreFacility"),
    };

    /// <summary>Every seam: the listed ones, then one per operation of the feature table.</summary>
    public static readonly IReadOnlyList<SeamEntry> all = listed.Concat(FeatureOperationEntries()).ToArray();

    /// <summary>The entry of each operation of <see cref="FeatureOps"/>: "FeatureOps.Name", its owner and kind from the table.</summary>
    private static IEnumerable<SeamEntry> FeatureOperationEntries() =>
        typeof(FeatureOps).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(FeatureOp))
            .Select(f => (f.Name, op: (FeatureOp)f.GetValue(null)!))
            .Select(x => new SeamEntry(nameof(FeatureOps) + "." + x.Name, x.op.waitsFor, x.op.owner.kind, x.op.owner.desktopForm));
}
