using System.Collections;
using System.Numerics;
using Vividedi.Engine.Diagnostics;
using Vividedi.Engine.Loop;

namespace Vividedi.Engine;

/// <summary>
/// Position, rotation and scale of an object in three dimensions, its parent and its ordered children.
/// World values are derived through the parent chain (scale, then rotation, then translation).
/// Subclasses (rectangle transforms) override <see cref="OnTransformChanged"/> to learn of changes and
/// <see cref="TakeOver"/> to copy their own state when they replace a plain transform.
/// </summary>
public class Transform : Component, IEnumerable<Transform>
{
    /// <summary>Counts structural changes of any tree (parents, sibling order, roots); renderers cache by it.</summary>
    public static int hierarchyVersion;

    internal Transform? parentInternal;
    internal readonly List<Transform> children = new();

    /// <summary>Bumped whenever the world placement may have changed (own values, a parent's, a new parent).</summary>
    internal int worldVersion;

    /// <summary>Bumped when this object or one above it moved in the tree (new parent, sibling place, scene).</summary>
    internal int orderVersion;

    /// <summary>Orders siblings: rises along the sibling list (see <see cref="Rendering.HierarchyOrder"/>).</summary>
    internal long siblingKey;

    /// <summary>The render pipeline's slots of the renderers on this object (one slot, or a list of them), told of moves.</summary>
    internal object? sortSlots;

    /// <summary>
    /// Set by the render pipeline while the one renderer on this object keeps its place in the draw order as long as
    /// the object stays a root at <see cref="steadyZ"/> in the same tree place (<see cref="steadyOrderVersion"/>): a
    /// move then only tells that renderer, without the pipeline looking at its slot, and a move of the position alone
    /// tells nobody (the renderer finds it in <see cref="worldVersion"/>). Null otherwise.
    /// </summary>
    internal Rendering.Renderer? steadyRenderer;
    internal float steadyZ;
    internal int steadyOrderVersion;
    private Vector3 localPositionValue;
    private Quaternion localRotationValue = Quaternion.Identity;
    private Vector3 localScaleValue = Vector3.One;
    private Matrix4x4 localToWorldValue = Matrix4x4.Identity;
    private bool worldDirty = true;

    public Vector3 localPosition
    {
        get => localPositionValue;
        set
        {
            if (localPositionValue == value) return;
            localPositionValue = value;
            MarkWorldDirty(positionOnly: true);
            OnTransformChanged();
        }
    }

    public Quaternion localRotation
    {
        get => localRotationValue;
        set { if (localRotationValue != value) { localRotationValue = Quaternion.Normalize(value); MarkChanged(); } }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set { if (localScaleValue != value) { localScaleValue = value; MarkChanged(); } }
    }

    /// <summary>Rotation in degrees about x, y and z (applied z, then x, then y).</summary>
    public Vector3 localEulerAngles
    {
        get => EngineMath.ToEulerDegrees(localRotationValue);
        set => localRotation = EngineMath.FromEulerDegrees(value);
    }

    public Vector3 position
    {
        get => parentInternal is null ? localPositionValue : Vector3.Transform(localPositionValue, parentInternal.localToWorldMatrix);
        set => localPosition = parentInternal is null ? value : Vector3.Transform(value, parentInternal.worldToLocalMatrix);
    }

    public Quaternion rotation
    {
        get => parentInternal is null ? localRotationValue : Quaternion.Concatenate(localRotationValue, parentInternal.rotation);
        set => localRotation = parentInternal is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(parentInternal.rotation));
    }

    public Vector3 eulerAngles
    {
        get => EngineMath.ToEulerDegrees(rotation);
        set => rotation = EngineMath.FromEulerDegrees(value);
    }

    /// <summary>World scale as the product of the scales up the chain (exact without skewing rotations).</summary>
    public Vector3 lossyScale => parentInternal is null ? localScaleValue : localScaleValue * parentInternal.lossyScale;

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                var local = LocalMatrix();
                localToWorldValue = parentInternal is null ? local : local * parentInternal.localToWorldMatrix;
                worldDirty = false;
            }
            return localToWorldValue;
        }
    }

    /// <summary>Scale, then rotation, then translation: the rotation's rows scaled, the position as the last row.</summary>
    private Matrix4x4 LocalMatrix()
    {
        var m = localRotationValue.IsIdentity ? Matrix4x4.Identity : Matrix4x4.CreateFromQuaternion(localRotationValue);
        var s = localScaleValue;
        if (s != Vector3.One)
        {
            m.M11 *= s.X; m.M12 *= s.X; m.M13 *= s.X;
            m.M21 *= s.Y; m.M22 *= s.Y; m.M23 *= s.Y;
            m.M31 *= s.Z; m.M32 *= s.Z; m.M33 *= s.Z;
        }
        m.M41 = localPositionValue.X;
        m.M42 = localPositionValue.Y;
        m.M43 = localPositionValue.Z;
        return m;
    }

    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, localToWorldMatrix);

    /// <summary>Moves by <paramref name="translation"/> in world space, or in the object's own axes when <paramref name="selfSpace"/>.</summary>
    public void Translate(Vector3 translation, bool selfSpace = false)
        => position += selfSpace ? TransformDirection(translation) : translation;

    /// <summary>Rotates by euler angles in degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees)
        => localRotation = Quaternion.Concatenate(EngineMath.FromEulerDegrees(eulerDegrees), localRotationValue);

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    public void SetLocalPositionAndRotation(Vector3 local, Quaternion localRot)
    {
        localPosition = local;
        localRotation = localRot;
    }

    private void MarkChanged()
    {
        MarkWorldDirty();
        OnTransformChanged();
    }

    /// <param name="positionOnly">Only the local position changed (a root's world matrix then differs only in its last row).</param>
    private void MarkWorldDirty(bool positionOnly = false)
    {
        worldVersion++;
        if (steadyRenderer is { } steady && parentInternal is null && orderVersion == steadyOrderVersion && localPositionValue.Z.Equals(steadyZ))
        {
            // Its place in the draw order stays. A move of the position alone is left to the renderer to find in
            // the world version when it draws (the move touches only this object); anything else changes its shape.
            if (!positionOnly) steady.PlacementChanged();
        }
        else if (sortSlots is not null) Rendering.RenderPipeline.TransformMoved(this);
        worldDirty = true;
        var list = children;
        for (int i = 0; i < list.Count; i++) list[i].MarkWorldDirty();
    }

    /// <summary>Runs after any local value of this transform changed.</summary>
    protected virtual void OnTransformChanged() { }

    /// <summary>
    /// Runs inside <see cref="SetParent"/> right after the new parent is assigned, before the world placement is
    /// restored (when <paramref name="worldPositionStays"/>) and before the change notifications.
    /// Rectangle transforms use it to keep their anchored values under a new parent.
    /// </summary>
    protected virtual void OnParentAssigned(bool worldPositionStays) { }

    /// <summary>Copies the local values of another transform (cloning). Subclasses add their own state.</summary>
    protected internal virtual void CopyLocalFrom(Transform source)
    {
        localPositionValue = source.localPositionValue;
        localRotationValue = source.localRotationValue;
        localScaleValue = source.localScaleValue;
        MarkChanged();
    }

    /// <summary>
    /// Copies the state of the plain transform this one replaces (local values, parent, children, sibling place).
    /// Overrides call the base first.
    /// </summary>
    protected internal virtual void TakeOver(Transform previous)
    {
        localPositionValue = previous.localPositionValue;
        localRotationValue = previous.localRotationValue;
        localScaleValue = previous.localScaleValue;
        worldDirty = true;
        parentInternal = previous.parentInternal;
        var siblings = SiblingList(previous);
        int index = siblings.IndexOf(previous);
        if (index >= 0) siblings[index] = this;
        siblingKey = previous.siblingKey;
        children.AddRange(previous.children);
        foreach (var c in children) c.parentInternal = this;
        previous.children.Clear();
        previous.parentInternal = null;
        hierarchyVersion++;
        MarkOrderChanged();
        previous.MarkOrderChanged(); // renderers watching the replaced transform move over to this one
    }

    public Transform? parent
    {
        get => parentInternal;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentInternal is not null) t = t.parentInternal;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IEnumerator<Transform> GetEnumerator() => children.ToList().GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public bool IsChildOf(Transform? other)
    {
        for (var t = this; t is not null; t = t.parentInternal)
            if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Moves the object under <paramref name="newParent"/> (null: a root of its scene), as its last child.
    /// With <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (destroyed || newParent == parentInternal) return;
        if (newParent is not null && (newParent.destroyed || newParent.IsChildOf(this)))
        {
            Log.Write(LogLevel.Error, this, "Cannot make '" + name + "' a child of itself or of its own descendant.", null);
            return;
        }
        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays) { worldPos = position; worldRot = rotation; worldScale = lossyScale; }

        var oldParent = parentInternal;
        var go = gameObject;
        if (oldParent is null) go.sceneInternal.RemoveRoot(this);
        else oldParent.children.Remove(this);

        parentInternal = newParent;
        if (newParent is null)
        {
            go.sceneInternal.AddRoot(this);
        }
        else
        {
            AppendTo(newParent.children);
            if (go.sceneInternal != newParent.gameObject.sceneInternal) go.SetSceneRecursive(newParent.gameObject.sceneInternal);
        }
        hierarchyVersion++;
        MarkOrderChanged();
        MarkWorldDirty();
        OnParentAssigned(worldPositionStays);

        if (worldPositionStays)
        {
            rotation = worldRot;
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Divide(worldScale.X, parentScale.X), Divide(worldScale.Y, parentScale.Y), Divide(worldScale.Z, parentScale.Z));
            position = worldPos;
        }
        OnTransformChanged();

        bool parentActive = newParent is null ? go.sceneInternal.live : newParent.gameObject.activeInHierarchyInternal;
        go.RefreshActive(parentActive);

        NotifyParentChanged(this);
        if (oldParent is not null) NotifyChildrenChanged(oldParent);
        if (newParent is not null) NotifyChildrenChanged(newParent);
    }

    /// <summary>Adds a transform at the end of a sibling list, with a sibling key after every other.</summary>
    internal void AppendTo(List<Transform> siblings)
    {
        siblingKey = siblings.Count == 0 ? 0 : siblings[^1].siblingKey + 1;
        siblings.Add(this);
    }

    /// <summary>Marks this object and everything below it as moved in the tree (draw order is worked out again).</summary>
    internal void MarkOrderChanged()
    {
        orderVersion++;
        if (sortSlots is not null) Rendering.RenderPipeline.TransformMoved(this);
        for (int i = 0; i < children.Count; i++) children[i].MarkOrderChanged();
    }

    private static float Divide(float a, float b) => b == 0f ? a : a / b;

    private static void NotifyParentChanged(Transform t)
    {
        foreach (var c in t.gameObject.components.ToArray())
            if (c is Behaviour b && b.awoken && !b.destroyed && (b.callbacks & Behaviour.CallbackFlags.ParentChanged) != 0)
                FrameLoop.Current?.Invoke(b, static x => x.CallParentChanged());
        foreach (var child in t.children.ToArray()) NotifyParentChanged(child);
    }

    internal static void NotifyChildrenChanged(Transform t)
    {
        if (t.destroyed) return;
        foreach (var c in t.gameObject.components.ToArray())
            if (c is Behaviour b && b.awoken && !b.destroyed && (b.callbacks & Behaviour.CallbackFlags.ChildrenChanged) != 0)
                FrameLoop.Current?.Invoke(b, static x => x.CallChildrenChanged());
    }

    private static List<Transform> SiblingList(Transform t)
        => t.parentInternal is null ? t.gameObject.sceneInternal.roots : t.parentInternal.children;

    public int GetSiblingIndex() => SiblingList(this).IndexOf(this);

    /// <summary>Moves the object to <paramref name="index"/> among its siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        var list = SiblingList(this);
        int current = list.IndexOf(this);
        if (current < 0) return;
        index = Math.Clamp(index, 0, list.Count - 1);
        if (index == current) return;
        list.RemoveAt(current);
        list.Insert(index, this);
        for (int i = 0; i < list.Count; i++) list[i].siblingKey = i;
        hierarchyVersion++;
        MarkOrderChanged();
        if (parentInternal is not null) NotifyChildrenChanged(parentInternal);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a path of child names separated by "/" (inactive ones included).</summary>
    public Transform? Find(string path)
    {
        if (path is null) return null;
        var t = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var c in t.children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Makes every child a root of the scene, keeping world placement.</summary>
    public void DetachChildren()
    {
        foreach (var c in children.ToArray()) c.SetParent(null, true);
    }
}
