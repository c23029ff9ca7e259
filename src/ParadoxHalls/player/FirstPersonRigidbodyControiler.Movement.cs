using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Core.Physics;

namespace ParadoxHalls.Player;

public sealed partial class FirstPersonRigidbodyControiler
{
    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        Vec2 axis = Engine.Controls.GetControlAxis(JoystickControl);
        MoveCash = axis;
        if (freeCam)
        {
            booster = Engine.Controls.GetControlPhase(JoystickControl) == TouchPhase.None ? 1f : booster + fixedBuster;
            FreeFlight(axis.x, axis.y);
        }
        else
        {
            Walking(axis.x, axis.y);
        }
        vectorFresh = false;

        if (addRotateChanged)
        {
            AddRotateFixed = addRotate;
            Rigidbody b = Required(body, nameof(body));
            b.Velocity = RotateVelosity(b.Velocity, AddRotateFixed);
            addRotateChanged = false;
            addRotate = 0f;
        }
    }

    /// <inheritdoc />
    protected override void OnCollisionStay(Collision collision)
    {
        if (checkVector)
        {
            SetCollisionVector(collision.Contacts);
        }
    }

    /// <summary>Picks, among the contacts flat enough to stand on, the one facing most against the walking direction as the new contact vector.</summary>
    /// <remarks>Normals point from the other collider towards the body; with no qualifying contact the vector keeps its value.</remarks>
    public void SetCollisionVector(ContactPoint[] points)
    {
        Transform t = Required(myTransform, nameof(myTransform));
        Vec3 d = Vec3.Up - (t.Forward * MoveCash.y + t.Right * MoveCash.x);
        int best = -1;
        float threshold = minimalDot;
        for (int i = 0; i < points.Length; i++)
        {
            Vec3 n = points[i].Normal;
            if (!(Vec3.Dot(Vec3.Up, n) > minimalUpDot))
            {
                continue;
            }
            float score = Vec3.Dot(d, n);
            if (!(score > threshold))
            {
                continue;
            }
            best = i;
            threshold = score;
        }
        if (best >= 0)
        {
            collisionVector = points[best].Normal;
            vectorFresh = true;
        }
    }

    /// <summary>Adds an upward impulse of the jump force to the body when the probe reports ground; otherwise does nothing.</summary>
    /// <remarks>The impulse acts in the next simulation, after that step's velocity write.</remarks>
    public void Jumping()
    {
        if (Required(canControl, nameof(canControl)).Flor)
        {
            Required(body, nameof(body)).AddForce(Vec3.Up * jumpForce, ForceMode.Impulse);
        }
    }

    /// <summary>Toggles free-camera (flight) mode.</summary>
    public void ChangeModeFreeCamera() => FreeCamera(!freeCam);

    /// <summary>Switches free-camera mode: far clip distance, gravity and flight follow <paramref name="value"/>.</summary>
    public void FreeCamera(bool value)
    {
        Required(myCamera, nameof(myCamera)).FarClipPlane = value ? cameraFreeDistance : cameraDefaultDistance;
        Required(body, nameof(body)).UseGravity = !value;
        freeCam = value;
    }

    /// <summary>A vector turned about the world up axis by <paramref name="value"/> degrees (positive takes +z towards +x).</summary>
    public static Vec3 RotateVelosity(Vec3 vector, float value) => Quat.Euler(0f, value, 0f) * vector;

    private void Walking(float h, float v)
    {
        Rigidbody b = Required(body, nameof(body));
        if (!Required(canControl, nameof(canControl)).Flor)
        {
            BuferAmplitude = 0f;
            Vec3 vel = b.Velocity;
            b.Velocity = new Vec3(vel.x, vel.y + downForce * Engine.Time.FixedDeltaTime, vel.z);
            return;
        }
        Transform t = Required(myTransform, nameof(myTransform));
        Vec3 m = t.Forward * v + t.Right * h;
        Vec3 c = collisionVector;
        Vec3 along = m - c * Vec3.Dot(m, c);
        Vec3 walk = along * force;
        if (checkVector && !vectorFresh)
        {
            // The vector is from a surface no contact of the last step touched. Walking along it must not hold the
            // body up off the ground the probe sees below: going down, a flight steeper than the old surface
            // would fall away under a body held to it, and with no contact the vector could never follow. Such a
            // body falls as it would in the air, the walk steering it, until a contact sets the vector again. A vector
            // contacts never set (checkVector off) is the scene's to keep.
            walk = new Vec3(walk.x, MathF.Min(walk.y, b.Velocity.y + downForce * Engine.Time.FixedDeltaTime), walk.z);
        }
        b.Velocity = walk;
    }

    private void FreeFlight(float h, float v)
    {
        Transform cam = Required(cameraTransform, nameof(cameraTransform));
        Required(body, nameof(body)).Velocity = (cam.Forward * v + cam.Right * h) * (force * booster);
    }
}
