/*
 * Stores a local pose and derives the world pose from it on demand. Setters write the local values
 * and mark the cached world data of the whole subtree dirty; getters call UpdateWorld, which
 * recomputes through the parents. World-space setters first convert into the parent's space.
 * MarkDirty also hands out a new stamp, through which readers notice moves, while ShowAt avoids
 * it. SetParent keeps the links, the pose, the scene and the activation state consistent.
 */
using System.Collections;
using System.Numerics;

namespace Countersteer.Engine;

/// <summary>Position, rotation and scale of an object, relative to its parent, and the hierarchy.</summary>
public sealed class Transform : Component, IEnumerable<Transform>
{
    /// <summary>
    /// The order of this list is the sibling order that GetChild and the sibling index methods work
    /// with.
    /// </summary>
    internal readonly List<Transform> children = new(0);
    private Transform? parentTransform;
    private Vector3 localPositionValue;
    private Quaternion localRotationValue = Quaternion.Identity;
    private Vector3 localScaleValue = Vector3.One;

    private bool worldDirty = true;
    /// <summary>
    /// Stays true whenever worldDirty is true. It is cleared separately, so the inverse is computed
    /// only if somebody asks for it.
    /// </summary>
    private bool inverseDirty = true;
    private Matrix4x4 worldMatrix;
    private Matrix4x4 inverseWorldMatrix;
    private Quaternion worldRotation;

    /// <summary>
    /// Shared by all transforms and raised atomically, so stamps are unique and a later change has
    /// a larger number even across worlds on different threads.
    /// </summary>
    private static long nextStamp;
    private long localStamp;

    /// <summary>
    /// Grows whenever this transform's world pose may have changed (its own or an ancestor's local pose, or its
    /// parent). Readers keep the value they last saw to notice moves made by others, e.g. a teleported body.
    /// </summary>
    public long poseStamp
    {
        get
        {
            long stamp = localStamp;
            // Moving an ancestor does not touch the stamps below it, so they are gathered here.
            // With own stamp 5 and a parent moved at 9 the result is 9; re-parenting gives this
            // node a fresh stamp above both.
            for (Transform? node = parentTransform; node is not null; node = node.parentTransform)
                stamp = Math.Max(stamp, node.localStamp);
            return stamp;
        }
    }

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Transform root
    {
        get
        {
            Transform node = this;
            while (node.parentTransform is not null) node = node.parentTransform;
            return node;
        }
    }

    public Vector3 localPosition
    {
        get => localPositionValue;
        set { localPositionValue = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRotationValue;
        set { localRotationValue = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set { localScaleValue = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => Quat.ToEuler(localRotationValue);
        set => localRotation = Quat.Euler(value);
    }

    public Vector3 position
    {
        get { UpdateWorld(); return worldMatrix.Translation; }
        // The local position depends only on the parent's pose, so the object's own rotation and
        // scale play no part.
        set => localPosition = parentTransform is null ? value : parentTransform.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { UpdateWorld(); return worldRotation; }
        // World rotation is parent * local, so the local one is the parent's inverse multiplied
        // from the left.
        set => localRotation = parentTransform is null
            ? value
            : Quaternion.Inverse(parentTransform.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    /// <summary>World scale, ignoring the skew that rotated non-uniform parents would add.</summary>
    public Vector3 lossyScale => parentTransform is null ? localScaleValue : parentTransform.lossyScale * localScaleValue;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quat.LookRotation(value);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        // Builds the rotation from the axis alone, so any earlier roll around that axis is lost.
        set => rotation = Quat.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Quat.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>Local-to-world matrix in row-vector form: world = Vector3.Transform(local, matrix).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get { UpdateWorld(); return worldMatrix; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            // Has to come before the flag is read, because the inverse is taken from worldMatrix.
            UpdateWorld();
            if (inverseDirty)
            {
                // A scale of zero on some axis leaves no inverse; the identity is used then, so
                // points pass through unchanged.
                if (!Matrix4x4.Invert(worldMatrix, out inverseWorldMatrix)) inverseWorldMatrix = Matrix4x4.Identity;
                inverseDirty = false;
            }
            return inverseWorldMatrix;
        }
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotationValue)
    {
        rotation = worldRotationValue;
        position = worldPosition;
    }

    /// <summary>
    /// Puts the object at a world pose to show it there without counting as a move: <see cref="poseStamp"/> stays,
    /// so readers watching for moves by others do not react (physics shows bodies between steps this way).
    /// </summary>
    internal void ShowAt(Vector3 worldPosition, Quaternion worldRotationValue)
    {
        // Writes the fields directly, since the property setters would call MarkDirty and raise
        // the stamp.
        if (parentTransform is null)
        {
            localPositionValue = worldPosition;
            localRotationValue = Quaternion.Normalize(worldRotationValue);
        }
        else
        {
            localPositionValue = parentTransform.InverseTransformPoint(worldPosition);
            localRotationValue = Quaternion.Normalize(Quaternion.Inverse(parentTransform.rotation) * worldRotationValue);
        }
        MarkWorldDirty();
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPositionValue = position;
        localRotationValue = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);

    /// <summary>
    /// Uses the rotation alone, so the length of the direction is kept whatever the scale.
    /// </summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) =>
        Vector3.Transform(direction, Quaternion.Inverse(rotation));

    /// <summary>A vector with scale applied, as for offsets.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, localToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, worldToLocalMatrix);

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        Vector3 direction = worldPoint - position;
        // A target closer than about 1e-6 units gives no usable direction, so the rotation is left
        // as it is.
        if (direction.LengthSquared() > 1e-12f) rotation = Quat.LookRotation(direction, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        Quaternion delta = Quat.Euler(eulerDegrees);
        // The right-hand factor is applied first, so the delta turns about the object's own axes
        // here and about the world's axes in the other branch.
        if (relativeTo == Space.Self) localRotation = localRotationValue * delta;
        else rotation = delta * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        // Brings the axis into world space first, so one formula serves both cases.
        Vector3 worldAxis = relativeTo == Space.Self ? TransformDirection(axis) : axis;
        rotation = Quat.AngleAxis(degrees, worldAxis) * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion delta = Quat.AngleAxis(degrees, axis);
        // Turns the offset from the pivot. With the pivot at (1, 0, 0), a position of (3, 0, 0)
        // and 180 degrees about Y, the offset (2, 0, 0) becomes (-2, 0, 0) and the position (-1,
        // 0, 0).
        position = point + Vector3.Transform(position - point, delta);
        rotation = delta * rotation;
    }

    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept, else the local pose.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        // Starts at the new parent itself, so making a transform its own child is refused too. A
        // cycle would make every walk up the parents endless.
        for (Transform? node = newParent; node is not null; node = node.parentTransform)
            if (node == this) throw new InvalidOperationException($"{name} cannot become a child of its own descendant");

        Vector3 keptPosition = default;
        Quaternion keptRotation = default;
        Vector3 keptScale = default;
        // The world values must be read while the old parent is still linked; afterwards they
        // would be computed from the new one.
        if (worldPositionStays)
        {
            keptPosition = position;
            keptRotation = rotation;
            keptScale = lossyScale;
        }

        // Read before the links change, so an object that becomes a root can be given the scene it
        // was in.
        Scene? previousScene = gameObject.scene;
        parentTransform?.children.Remove(this);
        parentTransform = newParent;
        newParent?.children.Add(this);
        if (newParent is null) gameObject.sceneOwner = previousScene;

        if (worldPositionStays)
        {
            Vector3 parentScale = newParent?.lossyScale ?? Vector3.One;
            // Divides out the new parent's scale: a kept scale of 2 under a parent scale of 4
            // gives 0.5. Skew from rotated, unevenly scaled parents is not reproduced.
            localScaleValue = new Vector3(SafeDivide(keptScale.X, parentScale.X), SafeDivide(keptScale.Y, parentScale.Y),
                SafeDivide(keptScale.Z, parentScale.Z));
            localRotationValue = newParent is null ? keptRotation
                : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * keptRotation);
            localPositionValue = newParent is null ? keptPosition : newParent.InverseTransformPoint(keptPosition);
        }
        // Needed in both cases: even with an unchanged local pose, the new parent gives a
        // different world pose.
        MarkDirty();
        // Comes last because it can run enable and disable callbacks, which should see the
        // finished links and pose.
        gameObject.world.Lifecycle.RefreshActivation(gameObject);
    }

    /// <summary>
    /// With a divisor near zero the value is returned undivided, which avoids infinite or NaN
    /// scales.
    /// </summary>
    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    /// <summary>
    /// Roots have no sibling list, so their index comes from the creation order in the registry.
    /// </summary>
    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? gameObject.world.Registry.RootIndex(this);

    public void SetSiblingIndex(int index)
    {
        // Does nothing for roots, whose order is fixed by creation.
        if (parentTransform is null) return;
        List<Transform> siblings = parentTransform.children;
        siblings.Remove(this);
        // The index counts positions after the removal. In A, B, C, moving A to 1 gives B, A, C;
        // int.MaxValue is clamped to the count and so means last.
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? node = this;
        foreach (string part in path.Split('/'))
        {
            // Each name goes down exactly one level and picks the first matching child in sibling
            // order; grandchildren are not searched.
            node = node.children.FirstOrDefault(child => child.gameObject.name == part);
            if (node is null) return null;
        }
        return node;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so a transform counts as a child of itself.
        for (Transform? node = this; node is not null; node = node.parentTransform)
            if (node == other) return true;
        return false;
    }

    public void DetachChildren()
    {
        // Works on a copy, because each SetParent call removes an entry from the list.
        foreach (Transform child in children.ToArray()) child.SetParent(null, true);
    }

    /// <summary>
    /// Enumerates direct children straight from the live list, so re-parenting one during a foreach
    /// over the transform throws; take a copy first.
    /// </summary>
    public IEnumerator<Transform> GetEnumerator() => children.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Copies the local pose from another transform (used by object copies).</summary>
    internal void CopyLocalPose(Transform source)
    {
        localPositionValue = source.localPositionValue;
        localRotationValue = source.localRotationValue;
        localScaleValue = source.localScaleValue;
        MarkDirty();
    }

    /// <summary>Attaches a child without any pose maths or activation work (object copies).</summary>
    internal void AttachChildRaw(Transform child)
    {
        // Does not unlink the child from an earlier parent, so it must have none. The caller has
        // to refresh activation afterwards.
        child.parentTransform = this;
        children.Add(child);
        child.MarkDirty();
    }

    /// <summary>
    /// Leaves the stamp, the cached world pose and the activation as they were; Lifecycle calls it
    /// on an object already marked destroyed.
    /// </summary>
    internal void DetachFromParentRaw()
    {
        parentTransform?.children.Remove(this);
        parentTransform = null;
    }

    private void MarkDirty()
    {
        localStamp = Interlocked.Increment(ref nextStamp);
        MarkWorldDirty();
    }

    // A dirty node's descendants are dirty too (a child cleans only through its parent), so the walk stops there.
    private void MarkWorldDirty()
    {
        if (worldDirty) return;
        worldDirty = true;
        inverseDirty = true;
        foreach (Transform child in children) child.MarkWorldDirty();
    }

    private void UpdateWorld()
    {
        if (!worldDirty) return;
        // Row vectors apply the left factor first: scale, then rotation, then translation, and the
        // parent's matrix last.
        Matrix4x4 local = Matrix4x4.CreateScale(localScaleValue) * Matrix4x4.CreateFromQuaternion(localRotationValue);
        local.Translation = localPositionValue;
        if (parentTransform is null)
        {
            worldMatrix = local;
            worldRotation = localRotationValue;
        }
        else
        {
            worldMatrix = local * parentTransform.localToWorldMatrix;
            // Tracked apart from the matrix, where scale is mixed in; normalizing stops rounding
            // errors from growing down a deep chain.
            worldRotation = Quaternion.Normalize(parentTransform.rotation * localRotationValue);
        }
        worldDirty = false;
    }
}
