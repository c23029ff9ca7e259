using System.Collections;
using ParadoxHalls.Core;

namespace ParadoxHalls.Core.Rendering;

/// <summary>How a portal surface shows to one camera.</summary>
public enum PortalSurfaceView
{
    /// <summary>Not drawn: the camera is behind the doorway plane without having come through the opening.</summary>
    Hidden,

    /// <summary>Drawn on its quad: the camera is on the doorway's approach side.</summary>
    Front,

    /// <summary>Drawn over the whole view: the camera went through the opening and has not been moved back or away yet.</summary>
    Inside,
}

/// <summary>Decides, camera by camera, how a portal surface (a quad with the portal material, recessed behind its doorway) shows.</summary>
/// <remarks>
/// A camera on the approach side of the doorway plane sees the quad. A camera that crossed the plane through the
/// opening (between two frames) stands inside <see cref="Volume"/>, a box closed behind the plane whose only opening
/// is the doorway's, every face of which samples the picture at screen position and is drawn over what lies inside
/// it: whatever it looks at, other than back out through the doorway, is the picture, so a teleport that lands one
/// physics step late shows the other side however far the step went. The box reaches <c>depth</c> metres behind the
/// plane and as far to every side of the opening. A camera moved rather than carried (its velocity over a frame jumps,
/// as at a teleport to a doorway close by) neither crosses nor stays inside. Any other camera behind the plane sees nothing of the surface, so
/// backing into a freestanding doorway from behind shows only what is really there.
/// </remarks>
public sealed class PortalSurface : Component
{
    // The crossing point may lie this far outside the opening's edge (rounding, a camera right at a jamb).
    private const float EdgeMargin = 0.05f;

    // A camera whose velocity over a frame differs from that over the frame before by more than this (m/s) was moved,
    // not carried: a teleport to a doorway close by is no crossing of this one (3.5 m in a 20 ms frame is 175 m/s).
    // Walking, jumping and falling change by a few metres a second in a frame; a flight grazing a jamb at 120 m/s by
    // some 45.
    private const float MaxVelocityChange = 100f;

    [SceneField] private Transform? doorway;
    [SceneField] private MeshRenderer? surface;
    [SceneField] private float depth = 30f;
    private readonly List<Track> tracks = new();
    private Mesh? volume;
    private (float W, float H, float D) volumeKey;
    private readonly List<Camera> cameras = new();

    private sealed class Track(Camera camera, Vec3 last)
    {
        public Camera Camera { get; } = camera;
        public Vec3 Last = last;
        public bool Inside;
        public Vec3? Velocity;
        public int Frame = -1;
        public PortalSurfaceView View = PortalSurfaceView.Front;
    }

    /// <summary>The doorway's portal point: the plane the player crosses, on the floor at the middle of the opening.</summary>
    public Transform? Doorway => doorway;

    /// <summary>The quad that shows the picture; when unset, the mesh renderer on this object.</summary>
    public MeshRenderer? Surface => surface is { IsDestroyed: false } ? surface : surface = GameObject.GetComponent<MeshRenderer>();

    /// <summary>How far behind the plane, and beyond the opening's edges, a camera that came through still sees the picture all round.</summary>
    /// <remarks>The default, 30 m, covers one physics step at 1500 m/s.</remarks>
    public float Depth => depth;

    /// <summary>The closed box behind the doorway plane, faces turned inwards, in the frame of <see cref="VolumePose"/> (x right, y up, z away from the approach side).</summary>
    public Mesh Volume
    {
        get
        {
            (float hw, float hh) = HalfSize(Surface);
            var key = (hw, hh, depth);
            if (volume == null || volumeKey != key)
            {
                volume = BuildVolume(hw, hh, depth);
                volumeKey = key;
            }
            return volume;
        }
    }

    /// <summary>Where <see cref="Volume"/> stands: the opening's centre in the doorway plane, turned like the quad.</summary>
    public (Vec3 Position, Quat Rotation) VolumePose
    {
        get
        {
            MeshRenderer? quad = Surface;
            if (quad == null || doorway == null || doorway.IsDestroyed)
            {
                return (Transform.Position, Transform.Rotation);
            }
            Transform q = quad.Transform;
            Vec3 normal = q.Rotation * Vec3.Back;
            Vec3 centre = q.Position + q.Rotation * Vec3.Scale(q.LossyScale, quad.Center);
            return (centre - normal * Vec3.Dot(centre - doorway.Position, normal), q.Rotation);
        }
    }

    /// <summary>Whether a point (a view's eye, for a surface seen inside another portal's picture) is on the doorway's approach side.</summary>
    public bool Faces(Vec3 eye)
    {
        MeshRenderer? quad = Surface;
        return quad == null || doorway == null || doorway.IsDestroyed
            || Vec3.Dot(eye - doorway.Position, quad.Transform.Rotation * Vec3.Back) >= 0f;
    }

    /// <summary>How the surface shows to <paramref name="camera"/> in this frame (tracked from its pose in earlier frames).</summary>
    public PortalSurfaceView ViewFor(Camera camera)
    {
        MeshRenderer? quad = Surface;
        if (quad == null || doorway == null || doorway.IsDestroyed)
        {
            return PortalSurfaceView.Front;
        }
        Vec3 position = camera.Transform.Position;
        Track? track = null;
        foreach (Track t in tracks)
        {
            if (ReferenceEquals(t.Camera, camera))
            {
                track = t;
                break;
            }
        }
        if (track == null)
        {
            tracks.RemoveAll(static t => t.Camera.IsDestroyed);
            tracks.Add(track = new Track(camera, position));
        }
        int frame = Engine.Time.FrameCount;
        if (track.Frame == frame)
        {
            return track.View;
        }
        bool jumped = false;
        if (track.Frame >= 0)
        {
            Vec3 velocity = (position - track.Last) / MathF.Max(Engine.Time.DeltaTime, 1e-4f);
            jumped = track.Velocity is Vec3 before && (velocity - before).Magnitude > MaxVelocityChange;
            track.Velocity = velocity;
        }
        track.Frame = frame;
        track.View = Classify(quad, track, position, jumped);
        track.Last = position;
        return track.View;
    }

    /// <inheritdoc />
    protected override void OnEnable() => StartRoutine(EveryFrame());

    // Each camera's side is followed every frame, whether or not anything asks, so no crossing is missed.
    private IEnumerator EveryFrame()
    {
        while (true)
        {
            Engine.World.FindObjectsOfType(cameras);
            foreach (Camera c in cameras)
            {
                if (c.IsActiveAndEnabled)
                {
                    ViewFor(c);
                }
            }
            yield return null;
        }
    }

    private PortalSurfaceView Classify(MeshRenderer quad, Track track, Vec3 now, bool jumped)
    {
        Transform q = quad.Transform;
        Vec3 normal = q.Rotation * Vec3.Back;
        Vec3 point = doorway!.Position;
        float s1 = Vec3.Dot(now - point, normal);
        if (s1 >= 0f)
        {
            track.Inside = false;
            return PortalSurfaceView.Front;
        }
        Vec3 right = q.Rotation * Vec3.Right, up = q.Rotation * Vec3.Up;
        (float halfWidth, float halfHeight) = HalfSize(quad);
        Vec3 centre = VolumePose.Position;
        if (jumped)
        {
            track.Inside = false;
        }
        else if (track.Inside)
        {
            Vec3 d = now - centre;
            track.Inside = -s1 <= depth
                && MathF.Abs(Vec3.Dot(d, right)) <= halfWidth + depth
                && MathF.Abs(Vec3.Dot(d, up)) <= halfHeight + depth;
        }
        else
        {
            float s0 = Vec3.Dot(track.Last - point, normal);
            if (s0 >= 0f)
            {
                Vec3 crossing = track.Last + (now - track.Last) * (s0 / (s0 - s1)) - centre;
                track.Inside = MathF.Abs(Vec3.Dot(crossing, right)) <= halfWidth + EdgeMargin
                    && MathF.Abs(Vec3.Dot(crossing, up)) <= halfHeight + EdgeMargin
                    && -s1 <= depth;
            }
        }
        return track.Inside ? PortalSurfaceView.Inside : PortalSurfaceView.Hidden;
    }

    private static (float HalfWidth, float HalfHeight) HalfSize(MeshRenderer? quad)
    {
        if (quad == null)
        {
            return (0.5f, 0.5f);
        }
        Vec3 scale = quad.Transform.LossyScale;
        return (MathF.Abs(quad.Size.x * scale.x) / 2f, MathF.Abs(quad.Size.y * scale.y) / 2f);
    }

    private static Mesh BuildVolume(float hw, float hh, float depth)
    {
        float x = hw + depth, y = hh + depth, z = depth;
        var b = new MeshBuilder();
        void Face(Vec3 p0, Vec3 p1, Vec3 p2, Vec3 p3, Vec3 inward) =>
            b.AddQuad(p0, p1, p2, p3, inward, new Vec2(0, 0), new Vec2(1, 0), new Vec2(1, 1), new Vec2(0, 1));
        Face(new(-x, -y, z), new(x, -y, z), new(x, y, z), new(-x, y, z), Vec3.Back);
        Face(new(-x, -y, 0), new(-x, -y, z), new(-x, y, z), new(-x, y, 0), Vec3.Right);
        Face(new(x, -y, 0), new(x, -y, z), new(x, y, z), new(x, y, 0), Vec3.Left);
        Face(new(-x, -y, 0), new(x, -y, 0), new(x, -y, z), new(-x, -y, z), Vec3.Up);
        Face(new(-x, y, 0), new(x, y, 0), new(x, y, z), new(-x, y, z), Vec3.Down);
        // The plane side, round the opening.
        Face(new(-x, -y, 0), new(-hw, -y, 0), new(-hw, y, 0), new(-x, y, 0), Vec3.Forward);
        Face(new(hw, -y, 0), new(x, -y, 0), new(x, y, 0), new(hw, y, 0), Vec3.Forward);
        Face(new(-hw, -y, 0), new(hw, -y, 0), new(hw, -hh, 0), new(-hw, -hh, 0), Vec3.Forward);
        Face(new(-hw, hh, 0), new(hw, hh, 0), new(hw, y, 0), new(-hw, y, 0), Vec3.Forward);
        return b.Build("portal volume");
    }
}
