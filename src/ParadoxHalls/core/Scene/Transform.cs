namespace ParadoxHalls.Core;

/// <summary>The position, rotation and scale of an object, and its place in the hierarchy.</summary>
/// <remarks>World values are derived from the parent chain on every read; rotations are in degrees where given as Euler angles.</remarks>
public partial class Transform : Component
{
    private readonly List<Transform> children = new();
    private Vec3 localPosition;
    private Quat localRotation = Quat.Identity;
    private Vec3 localScale = Vec3.One;
    private int changeStamp;

    /// <summary>The parent transform, or null for a root object.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>The children, in sibling order.</summary>
    public IReadOnlyList<Transform> Children => children;

    // The list itself, for the world's walks over a subtree: its enumerator is a struct, the interface's is not.
    internal List<Transform> ChildList => children;

    /// <summary>The number of children.</summary>
    public int ChildCount => children.Count;

    /// <summary>The topmost ancestor (this transform when it is a root).</summary>
    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.Parent != null)
            {
                t = t.Parent;
            }
            return t;
        }
    }

    /// <summary>The position relative to the parent.</summary>
    public Vec3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Touch();
        }
    }

    /// <summary>The rotation relative to the parent.</summary>
    public Quat LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quat.Normalize(value);
            Touch();
        }
    }

    /// <summary>The scale relative to the parent.</summary>
    public Vec3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Touch();
        }
    }

    /// <summary>The local rotation as Euler angles, each in [0, 360) when read.</summary>
    public Vec3 LocalEulerAngles
    {
        get => localRotation.EulerAngles;
        set => LocalRotation = Quat.Euler(value);
    }

    /// <summary>The world position.</summary>
    public Vec3 Position
    {
        get => Parent == null ? localPosition : Parent.TransformPoint(localPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>The world rotation.</summary>
    public Quat Rotation
    {
        get => Parent == null ? localRotation : Parent.Rotation * localRotation;
        set => LocalRotation = Parent == null ? value : Parent.Rotation.Inverse * value;
    }

    /// <summary>The world rotation as Euler angles, each in [0, 360) when read.</summary>
    public Vec3 EulerAngles
    {
        get => Rotation.EulerAngles;
        set => Rotation = Quat.Euler(value);
    }

    /// <summary>The world scale as the product of the local scales (exact without skew).</summary>
    public Vec3 LossyScale => Parent == null ? localScale : Vec3.Scale(Parent.LossyScale, localScale);

    /// <summary>The world forward (+z) axis.</summary>
    public Vec3 Forward
    {
        get => Rotation * Vec3.Forward;
        set => Rotation = Quat.LookRotation(value, Vec3.Up);
    }

    /// <summary>The world right (+x) axis.</summary>
    public Vec3 Right => Rotation * Vec3.Right;

    /// <summary>The world up (+y) axis.</summary>
    public Vec3 Up => Rotation * Vec3.Up;

    /// <summary>A number that grows whenever this transform's local pose is written.</summary>
    public int ChangeStamp => changeStamp;

    /// <summary>The largest <see cref="ChangeStamp"/> along the parent chain: it changes when the world pose may have.</summary>
    public int HierarchyChangeStamp
    {
        get
        {
            int s = changeStamp;
            for (Transform? t = Parent; t != null; t = t.Parent)
            {
                s = Math.Max(s, t.changeStamp);
            }
            return s;
        }
    }

    /// <summary>Sets the world position and rotation together.</summary>
    public void SetPositionAndRotation(Vec3 position, Quat rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns about the object's own axes by Euler angles: the local rotation becomes local rotation × Euler(e).</summary>
    public void Rotate(Vec3 eulers) => LocalRotation = localRotation * Quat.Euler(eulers);

    /// <summary>Turns about the object's own axes by Euler angles (x, y, z).</summary>
    public void Rotate(float x, float y, float z) => Rotate(new Vec3(x, y, z));

    /// <summary>Turns about a world axis through the object's position by <paramref name="degrees"/>.</summary>
    public void RotateAroundWorldAxis(Vec3 axis, float degrees) => Rotation = Quat.AngleAxis(degrees, axis) * Rotation;

    /// <summary>A local point mapped into world space.</summary>
    public Vec3 TransformPoint(Vec3 local) => Position + Rotation * Vec3.Scale(LossyScale, local);

    /// <summary>A world point mapped into this transform's local space.</summary>
    public Vec3 InverseTransformPoint(Vec3 world)
    {
        Vec3 s = LossyScale;
        Vec3 p = Rotation.Inverse * (world - Position);
        return new Vec3(SafeDiv(p.x, s.x), SafeDiv(p.y, s.y), SafeDiv(p.z, s.z));
    }

    /// <summary>A local direction turned into world space (scale ignored).</summary>
    public Vec3 TransformDirection(Vec3 local) => Rotation * local;

    /// <summary>A world direction turned into local space (scale ignored).</summary>
    public Vec3 InverseTransformDirection(Vec3 world) => Rotation.Inverse * world;

    /// <summary>Moves this transform under <paramref name="parent"/> (null for a root).</summary>
    /// <param name="parent">The new parent, or null.</param>
    /// <param name="worldPositionStays">Keep the world pose (true) or the local values (false).</param>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }
        for (Transform? t = parent; t != null; t = t.Parent)
        {
            if (t == this)
            {
                throw new InvalidOperationException($"Cannot make '{GameObject.Name}' a child of its own descendant '{parent!.GameObject.Name}'.");
            }
        }
        if (parent != null && parent.GameObject.World != GameObject.World)
        {
            throw new InvalidOperationException("A transform can only be parented within its own world; create the child there with World.CreateObject(name, parent).");
        }
        Vec3 pos = Position;
        Quat rot = Rotation;
        Vec3 scale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;
        Transform? oldParent = Parent;

        Detach();
        Parent = parent;
        if (parent != null)
        {
            parent.children.Add(this);
        }
        else
        {
            GameObject.World.AddRoot(this);
        }

        if (worldPositionStays)
        {
            Vec3 ps = parent?.LossyScale ?? Vec3.One;
            localScale = new Vec3(SafeDiv(scale.x, ps.x), SafeDiv(scale.y, ps.y), SafeDiv(scale.z, ps.z));
            Rotation = rot;
            Position = pos;
        }
        OnParentChanged(oldParent, worldPositionStays);
        Touch();
        bool isActive = GameObject.ActiveInHierarchy;
        if (wasActive != isActive)
        {
            GameObject.World.OnHierarchyActiveChanged(GameObject, isActive);
        }
    }

    /// <summary>The position among the parent's children (or among the world's roots).</summary>
    public int SiblingIndex
    {
        get => Parent != null ? Parent.children.IndexOf(this) : GameObject.World.RootIndexOf(this);
        set
        {
            List<Transform> list = Parent != null ? Parent.children : GameObject.World.RootList;
            int i = list.IndexOf(this);
            list.RemoveAt(i);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    /// <summary>Moves this transform to the end of its sibling list (drawn last, on top).</summary>
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Moves this transform to the start of its sibling list.</summary>
    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>The child at <paramref name="index"/>.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>The descendant at a slash-separated path of names ("Panel/Button"), or null.</summary>
    public Transform? Find(string path)
    {
        Transform? t = this;
        foreach (string part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (Transform c in t.children)
            {
                if (c.GameObject.Name == part)
                {
                    next = c;
                    break;
                }
            }
            if (next == null)
            {
                return null;
            }
            t = next;
        }
        return t;
    }

    internal void SetParentInitial(Transform parent)
    {
        Parent = parent;
        parent.children.Add(this);
    }

    internal void Detach()
    {
        if (Parent != null)
        {
            Parent.children.Remove(this);
            Parent = null;
        }
        else
        {
            GameObject.World.RemoveRoot(this);
        }
    }

    private void Touch()
    {
        World world = GameObject.World;
        changeStamp = ++world.TransformWrites;
        world.TransformWritten?.Invoke(this);
    }

    private static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;
}
