namespace ParadoxHalls.Core;

/// <summary>A receiver of the player camera's rotation, handed over once per rendered frame by the first-person controller.</summary>
public interface IInterceptingRotations
{
    /// <summary>Receives the camera's world rotation and world forward vector.</summary>
    void Rotate(Quat rotation, Vec3 forward);
}
