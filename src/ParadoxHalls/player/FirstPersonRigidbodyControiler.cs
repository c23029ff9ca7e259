using ParadoxHalls.Core;

namespace ParadoxHalls.Player;

/// <summary>Drives the player's rigid body from the "Joystick" control and the view from the "Touchpad" control.</summary>
public sealed partial class FirstPersonRigidbodyControiler : Component
{
    private bool addRotateChanged;
    private float addRotate;

    /// <summary>Whether a yaw turn is pending for the velocity.</summary>
    public bool AddRotateChanged => addRotateChanged;

    /// <summary>The pending yaw turn in degrees; writing any value marks a turn as pending.</summary>
    public float AddRotate
    {
        get => addRotate;
        set
        {
            addRotateChanged = true;
            addRotate = value;
        }
    }
}
