using System.Numerics;
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Features.Map;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle.Units;

/// <summary>
/// Where each of the 20 battle slots stands: its home position for a pair of formations, its entry position, its
/// home direction and the anchored position of its bar area. The lower side (slots 0-9) stands near the bottom of
/// the battle view, the upper side (10-19) near the top left; each further column steps right and up.
/// </summary>
public static class BattleFieldLayout
{
    public const int SlotCount = 20;

    /// <summary>Spacing units of the field (world units).</summary>
    public const float a = 0.64f, b = 0.47f;

    /// <summary>The wide step of the pet rows and the narrow step of the character rows.</summary>
    public static readonly Vector2 W = new(1.1f * a, 1.1f * b), N = new(0.7f * a, 0.7f * b);

    /// <summary>The column of each slot (modulo 5): the first unit of a row stands in the middle.</summary>
    public static readonly int[] Columns = [2, 1, 3, 0, 4, 7, 6, 8, 5, 9, 12, 11, 13, 10, 14, 17, 16, 18, 15, 19];

    /// <summary>The slot at the same place on the other side.</summary>
    public static readonly int[] MirrorSlots = [10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 0, 1, 2, 3, 4, 5, 6, 7, 8, 9];

    /// <summary>How far a unit that has not entered stands off its home: added for the lower side, taken for the upper.</summary>
    public static readonly Vector3 EntryOffset = new(2.75f, -2.75f, 0f);

    public static readonly Vector2 UiOffsetLowerRow = new(-6f, 45f), UiOffsetPetRow = new(-6f, 44f), UiOffsetUpperRow = new(-6f, 42.3f);

    public static bool IsSlot(int slot) => slot >= 0 && slot < SlotCount;

    /// <summary>The side of a slot: <see cref="FaceSide.Left"/> above slot 9.</summary>
    public static FaceSide SideOf(int slot) => slot > 9 ? FaceSide.Left : FaceSide.Right;

    /// <summary>The facing at home: <c>LeftUp</c> for the lower side, <c>RightDown</c> for the upper; swapped when mirrored.</summary>
    public static Direction HomeDirection(int slot, bool mirrored) =>
        (slot <= 9) != mirrored ? Direction.LeftUp : Direction.RightDown;

    /// <summary>The anchored position of the display's bar area for the slot's row.</summary>
    public static Vector2 UiOffset(int slot) => slot switch
    {
        >= 0 and <= 4 => UiOffsetLowerRow,
        >= 10 and <= 14 => UiOffsetUpperRow,
        _ => UiOffsetPetRow,
    };

    /// <summary>The entry position of a slot whose home is <paramref name="home"/>.</summary>
    public static Vector3 EntryPosition(int slot, Vector3 home) => slot <= 9 ? home + EntryOffset : home - EntryOffset;

    /// <summary>
    /// The home position of a slot in the current battle view (<see cref="BattleDataHolder.battleCameraWorldBounds"/>)
    /// on the main camera's screen width; null for a slot outside 0-19.
    /// </summary>
    public static Vector3? HomePosition(int slot, FrontFormation front, BackFormation back)
    {
        var camera = CameraManager.instance.Exists() ? CameraManager.instance.mainCamera : Vividedi.Engine.Rendering.Camera.main;
        return HomePosition(slot, front, back, BattleDataHolder.battleCameraWorldBounds, camera?.pixelWidth ?? 0);
    }

    /// <summary>The home position of a slot in the given battle view and screen width; null for a slot outside 0-19.</summary>
    public static Vector3? HomePosition(int slot, FrontFormation front, BackFormation back, BoxBounds view, int screenWidth)
    {
        if (!IsSlot(slot))
        {
            Log.Warning($"BattleFieldLayout: slot {slot} has no place on the field.");
            return null;
        }
        float ex = view.extents.X, ey = view.extents.Y;
        float h = ey == 0f ? 0f : ex / ey;
        float width = screenWidth;
        bool lower = slot <= 9;

        float l = 0.25f - ex;
        if (h >= 1.77f)
        {
            float A = ex - 1.77f * ey;
            if (lower)
            {
                l += 1.23f * A;
                if (h < 1.9f && screenWidth >= 1101) l += ex * (1f - 600f / width) / 6f;
                else if (h < 2.4f && screenWidth >= 2001) l += ex * (1f - 2000f / width) / 2.2f;
            }
            else
            {
                l += 0.77f * A;
                if (h < 1.9f && screenWidth >= 1101) l += ex / 20f;
                else if (h < 2.4f && screenWidth >= 2001) l += ex * (1f - 2000f / width) / 3.2f;
            }
        }
        float D = h < 1.3f ? ex * 0.5f * h : 5f * a;
        float col = Columns[slot] % 5;

        Vector2 p;
        if (slot <= 4)
        {
            p = new Vector2(l + D + 3.2f * a, 0.8f * b - ey + 0.05f) + col * N;
            if (back == BackFormation.PVEBack245) p -= N / 2.5f;
            else if (back == BackFormation.PVEBack13) p -= N;
        }
        else if (slot <= 9)
        {
            p = new Vector2(l + D + 0.85f * a, 1.45f * b - ey + 0.05f) + col * W;
            if (back == BackFormation.PVEBack245) p -= W / 2.5f;
            else if (back == BackFormation.PVEBack13) p -= W / (h >= 1.77f && h < 1.9f ? 1.7f : h >= 2.2f ? 1.5f : 1.6f);
        }
        else if (slot <= 14)
        {
            p = new Vector2(l + 0.6f * a, ey - 4.6f * b - 0.05f) + col * N;
            if (front == FrontFormation.PVPBack1234) p += N / 1.5f;
            else if (front == FrontFormation.PVEFront24) p += N;
            else if (front == FrontFormation.PVEFront13) p += N * 0.5f;
        }
        else
        {
            p = new Vector2(l + 1.1f * a, ey - 6.7f * b - 0.05f) + col * W;
            if (front == FrontFormation.PVPBack1234) p += W / (h >= 1.77f && h < 1.9f ? 2.0f : h >= 2.2f ? 1.6f : 1.8f);
            else if (front == FrontFormation.PVEFront24) p += W;
            else if (front == FrontFormation.PVEFront13) p += W * 0.5f;
        }
        if (h <= 1.5f && lower) p.Y += 0.2f;
        p += new Vector2(view.center.X, view.center.Y);
        var rounded = new Vector3(Round2(p.X), Round2(p.Y), 0f);
        return MapManager.GetPositionWithDepth(rounded);
    }

    /// <summary>Two decimals, half to even.</summary>
    public static float Round2(float v) => MathF.Round(v, 2, MidpointRounding.ToEven);
}
