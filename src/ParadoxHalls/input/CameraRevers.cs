using ParadoxHalls.Core;
using ParadoxHalls.Core.UI;
using CameraComponent = ParadoxHalls.Core.Rendering.Camera;

namespace ParadoxHalls.Input;

/// <summary>Toggles a special camera's viewport between an open and a closed rectangle from a button, swapping the button's icon; can also put the special camera at the player's camera.</summary>
/// <remarks>Until the first press the camera and the icon keep what the scene gave them; every run starts closed.</remarks>
public sealed class CameraRevers : Component
{
    [SceneField] private CameraComponent? specialCamera;
    [SceneField] private Rect paramCameraOpen;
    [SceneField] private Rect paramCameraClouse;
    [SceneField] private Transform? cameraTransform;
    [SceneField] private Transform? specialCameraTransform;
    [SceneField] private Image? iconButton;
    [SceneField] private string? open;
    [SceneField] private string? clous;
    private bool state;

    /// <summary>Switches between open and closed: the viewport and the icon follow the new state.</summary>
    public void Revers()
    {
        bool old = state;
        state = !old;
        Required(specialCamera).Rect = old ? paramCameraClouse : paramCameraOpen;
        Required(iconButton).Sprite = state ? open : clous;
    }

    /// <summary>Puts the special camera at the player camera's world position, then gives it its world rotation.</summary>
    public void SetPosition()
    {
        Transform from = Required(cameraTransform);
        Transform to = Required(specialCameraTransform);
        to.Position = from.Position;
        to.Rotation = from.Rotation;
    }
}
