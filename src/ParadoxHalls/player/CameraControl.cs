using System.Globalization;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.Physics;

namespace ParadoxHalls.Player;

/// <summary>A touch look on the right half of the screen: a full-width drag turns the body by 180°, a full-height drag pitches the camera by 90°.</summary>
public sealed class CameraControl : Component
{
    [SceneField] private float maxYAngle = 70f;
    [SceneField] private int rightIndex = -1;
    [SceneField] private Rigidbody? plyaer;
    [SceneField] private Transform? cameraTransform;
    private Vec3 firstpoint;
    private Vec3 secondpoint;
    private float xAngle;
    private float yAngle;
    private float xAngTemp;
    private float yAngTemp;

    /// <summary>The pitch limit in degrees, both ways.</summary>
    public float MaxYAngle => maxYAngle;

    /// <summary>The index of the tracked touch in the current touch list; -1 when none.</summary>
    public int RightIndex => rightIndex;

    /// <summary>The body, turned about world up.</summary>
    public Rigidbody? Plyaer => plyaer;

    /// <summary>The camera, pitched in its local space.</summary>
    public Transform? CameraTransform => cameraTransform;

    /// <summary>The pitch limit: a value beyond ±<see cref="MaxYAngle"/> is shown at the limit.</summary>
    public float AngleCorect(float yAngle)
    {
        float s = yAngle >= 0f ? 1f : -1f;
        return s * yAngle > maxYAngle ? maxYAngle * s : yAngle;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        xAngle = 0f;
        yAngle = 0f;
        Transform.Rotation = Quat.Identity;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        IInput input = Engine.Input;
        int count = input.TouchCount;
        if (count == 0)
        {
            return;
        }
        if (rightIndex == -1)
        {
            float width = Engine.Graphics.ScreenWidth;
            for (int i = 0; i < count; i++)
            {
                Touch t = input.GetTouch(i);
                if (t.Phase == TouchPhase.Began && t.Position.x / width >= 0.5f)
                {
                    rightIndex = i;
                }
            }
            if (rightIndex == -1)
            {
                return;
            }
        }
        if (rightIndex >= count)
        {
            // The tracked finger left the list without an Ended frame at this index (another finger lifted first):
            // look for a new touch instead of reading past the list every frame.
            rightIndex = -1;
            return;
        }

        if (input.GetTouch(rightIndex).Phase == TouchPhase.Began)
        {
            Touch t = input.GetTouch(rightIndex);
            firstpoint = new Vec3(t.Position.x, t.Position.y, 0f);
            Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}", firstpoint));
            xAngTemp = xAngle;
            yAngTemp = yAngle;
        }
        if (input.GetTouch(rightIndex).Phase == TouchPhase.Moved)
        {
            Touch t = input.GetTouch(rightIndex);
            secondpoint = new Vec3(t.Position.x, t.Position.y, 0f);
            xAngle = xAngTemp + (secondpoint.x - firstpoint.x) * 180f / Engine.Graphics.ScreenWidth;
            yAngle = yAngTemp + (secondpoint.y - firstpoint.y) * -90f / Engine.Graphics.ScreenHeight;
            Required(cameraTransform).LocalRotation = Quat.Euler(AngleCorect(yAngle), 0f, 0f);
            Required(plyaer).MoveRotation(Quat.Euler(0f, xAngle, 0f));
        }
        if (input.GetTouch(rightIndex).Phase == TouchPhase.Ended)
        {
            rightIndex = -1;
        }
    }
}
