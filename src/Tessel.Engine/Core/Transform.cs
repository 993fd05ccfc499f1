namespace Tessel.Engine;

/// <summary>
/// Place in the hierarchy and in space. Local values are the truth; the world matrix and its inverse are cached
/// and recomputed on first use after a change here or in an ancestor. A dirty transform's descendants are always
/// dirty too, so marking stops at the first already-dirty node.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> children = [];
    private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Matrix4x4 worldToLocal = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool worldDirty = true;
    private bool inverseDirty = true;

    /// <summary>Every object is made with one; a specialised transform replaces it through AddComponent.</summary>
    protected internal Transform()
    {
    }

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var current = this;
            while (current.parent is not null)
            {
                current = current.parent;
            }
            return current;
        }
    }

    public int ChildCount => children.Count;

    /// <summary>Position among its siblings, or among its scene's roots for a root.</summary>
    public int SiblingIndex
    {
        get => parent is not null ? parent.children.IndexOf(this) : SceneObject.RootScene?.RootIndexOf(SceneObject) ?? 0;
        set
        {
            EngineThread.Check();
            if (parent is not null)
            {
                MoveWithin(parent.children, this, value);
                parent.OnChildrenChanged();
            }
            else
            {
                SceneObject.RootScene?.MoveRoot(SceneObject, value);
            }
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => localRotation.EulerAngles;
        set => LocalRotation = Quaternion.Euler(value);
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = parent is null ? value : parent.WorldToLocalMatrix.MultiplyPoint3x4(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotation.EulerAngles;
        set => Rotation = Quaternion.Euler(value);
    }

    /// <summary>The product of the scales up the chain; exact unless a rotated ancestor is scaled unevenly (then skewed).</summary>
    public Vector3 LossyScale => parent is null ? localScale : Vector3.Scale(parent.LossyScale, localScale);

    public Vector3 Forward
    {
        get => Rotation * Vector3.Forward;
        set => Rotation = Quaternion.LookRotation(value);
    }

    public Vector3 Up => Rotation * Vector3.Up;

    public Vector3 Right => Rotation * Vector3.Right;

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            if (inverseDirty)
            {
                worldToLocal = localToWorld.Inverse;
                inverseDirty = false;
            }
            return worldToLocal;
        }
    }

    public Transform GetChild(int index) => children[index];

    /// <summary>A descendant by slash-separated names ("Viewport/Content"), first match at each level.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        var rest = path.AsSpan();
        while (!rest.IsEmpty)
        {
            var slash = rest.IndexOf('/');
            var segment = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? [] : rest[(slash + 1)..];
            if (segment.IsEmpty)
            {
                continue;
            }
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (segment.SequenceEqual(child.SceneObject.Name))
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform ancestor)
    {
        ArgumentNullException.ThrowIfNull(ancestor);
        for (var current = this; current is not null; current = current.parent)
        {
            if (ReferenceEquals(current, ancestor))
            {
                return true;
            }
        }
        return false;
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Makes every child a root of this object's scene, keeping its world placement.</summary>
    public void DetachChildren()
    {
        while (children.Count > 0)
        {
            children[^1].SetParent(null, true);
        }
    }

    /// <summary>
    /// Moves this object under <paramref name="newParent"/> (or to its scene's roots for null). With
    /// <paramref name="worldPositionStays"/> the world placement is kept by adjusting the local values; without it
    /// the local values are kept. Activation follows the new parent, running enabled/disabled hooks as needed.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        EngineThread.Check();
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' is destroyed and cannot be moved");
        }
        if (ReferenceEquals(newParent, parent))
        {
            return;
        }
        if (newParent is not null)
        {
            if (newParent.IsDestroyed)
            {
                throw new InvalidOperationException($"cannot parent '{Name}' under the destroyed '{newParent.Name}'");
            }
            if (newParent.IsChildOf(this))
            {
                throw new InvalidOperationException($"cannot parent '{Name}' under its own descendant '{newParent.Name}'");
            }
        }

        var worldPosition = worldPositionStays ? Position : default;
        var worldRotationKept = worldPositionStays ? Rotation : default;
        var worldScale = worldPositionStays ? LossyScale : default;
        var scene = SceneObject.Scene;
        var oldParent = parent;

        if (parent is not null)
        {
            parent.children.Remove(this);
        }
        else
        {
            scene?.RemoveRoot(SceneObject);
        }
        parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
        }
        else
        {
            scene?.AddRoot(SceneObject);
        }

        if (worldPositionStays)
        {
            if (newParent is null)
            {
                localPosition = worldPosition;
                localRotation = worldRotationKept;
                localScale = worldScale;
            }
            else
            {
                localPosition = newParent.WorldToLocalMatrix.MultiplyPoint3x4(worldPosition);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * worldRotationKept);
                localScale = Divide(worldScale, newParent.LossyScale, localScale);
            }
        }
        worldDirty = false;
        MarkDirty();
        oldParent?.OnChildrenChanged();
        newParent?.OnChildrenChanged();
        OnParentChanged();
        LifeCycle.RefreshActivation(SceneObject);
    }

    public Vector3 TransformPoint(Vector3 point) => LocalToWorldMatrix.MultiplyPoint3x4(point);

    public Vector3 InverseTransformPoint(Vector3 point) => WorldToLocalMatrix.MultiplyPoint3x4(point);

    /// <summary>Rotates a direction into world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Rotation * direction;

    public Vector3 InverseTransformDirection(Vector3 direction) => Quaternion.Inverse(Rotation) * direction;

    /// <summary>Rotates and scales a vector into world space; position does not apply.</summary>
    public Vector3 TransformVector(Vector3 vector) => LocalToWorldMatrix.MultiplyVector(vector);

    public Vector3 InverseTransformVector(Vector3 vector) => WorldToLocalMatrix.MultiplyVector(vector);

    /// <summary>Turns the forward axis towards a world point; nothing happens when the point is where this object is.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var direction = worldPosition - Position;
        if (direction.SqrMagnitude < 1e-12f)
        {
            return;
        }
        Rotation = Quaternion.LookRotation(direction, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.Up);

    public void LookAt(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        LookAt(target.Position, Vector3.Up);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Takes the place of <paramref name="old"/> in the hierarchy, with its local placement and children.</summary>
    internal void TakeOver(Transform old)
    {
        parent = old.parent;
        if (parent is not null)
        {
            parent.children[parent.children.IndexOf(old)] = this;
        }
        children.AddRange(old.children);
        old.children.Clear();
        old.parent = null;
        CopyLocalFrom(old);
        foreach (var child in children)
        {
            child.parent = this;
            child.MarkDirty();
        }
    }

    /// <summary>Copies local placement from another transform; used when cloning.</summary>
    internal void CopyLocalFrom(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        MarkDirty();
    }

    internal void AppendChildWithoutHooks(Transform child)
    {
        child.parent = this;
        children.Add(child);
        child.MarkDirty();
    }

    /// <summary>Unhooks this transform from its parent as part of destruction; no hooks, no placement change.</summary>
    internal void DetachForDestroy()
    {
        if (parent is not null)
        {
            var formerParent = parent;
            formerParent.children.Remove(this);
            parent = null;
            formerParent.OnChildrenChanged();
        }
        else
        {
            SceneObject.RootScene?.RemoveRoot(SceneObject);
        }
    }

    internal static void MoveWithin<T>(List<T> list, T item, int index)
    {
        var current = list.IndexOf(item);
        if (current < 0)
        {
            return;
        }
        list.RemoveAt(current);
        list.Insert(Math.Clamp(index, 0, list.Count), item);
    }

    /// <summary>After this transform moved to another parent (a specialised transform re-lays itself out here).</summary>
    protected virtual void OnParentChanged()
    {
    }

    /// <summary>After a child was added, removed or reordered.</summary>
    protected virtual void OnChildrenChanged()
    {
    }

    private static Vector3 Divide(Vector3 value, Vector3 by, Vector3 fallback) => new(
        by.x != 0f ? value.x / by.x : fallback.x,
        by.y != 0f ? value.y / by.y : fallback.y,
        by.z != 0f ? value.z / by.z : fallback.z);

    private void MarkDirty()
    {
        EngineThread.Check();
        if (worldDirty)
        {
            return;
        }
        worldDirty = true;
        inverseDirty = true;
        foreach (var child in children)
        {
            child.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!worldDirty)
        {
            return;
        }
        var local = Matrix4x4.TRS(localPosition, localRotation, localScale);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = parent.LocalToWorldMatrix * local;
            worldRotation = parent.Rotation * localRotation;
        }
        worldDirty = false;
        inverseDirty = true;
    }
}
