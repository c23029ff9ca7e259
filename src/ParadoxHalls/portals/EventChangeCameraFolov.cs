using System.Globalization;
using ParadoxHalls.Core;

namespace ParadoxHalls.Portals;

/// <summary>Gives a left and a right portal view camera a new pair of portals by the number of every teleport.</summary>
/// <remarks>It listens to the static <see cref="TeleportRoom.Teleported"/> list from before its first frame until it is destroyed.</remarks>
public sealed class EventChangeCameraFolov : Component
{
    /// <summary>A pair of portals to hand to a view camera.</summary>
    public sealed class ViewModel
    {
        [SceneField] private Transform? portal;
        [SceneField] private Transform? otherPortal;

        /// <summary>Creates an empty pair (the scene fills it in).</summary>
        public ViewModel()
        {
        }

        /// <summary>Creates a pair from two portal transforms.</summary>
        public ViewModel(Transform? portal, Transform? otherPortal)
        {
            this.portal = portal;
            this.otherPortal = otherPortal;
        }

        /// <summary>The portal given as the camera's <c>portal</c>.</summary>
        public Transform? Portal => portal;

        /// <summary>The portal given as the camera's <c>otherPortal</c>.</summary>
        public Transform? OtherPortal => otherPortal;
    }

    [SceneField] private ViewModel?[] modelsLeft = [];
    [SceneField] private ViewModel?[] modelsRight = [];
    [SceneField] private PoretalCameraOffsetVSecond? cameraOffsetLeft;
    [SceneField] private PoretalCameraOffsetVSecond? cameraOffsetRight;
    private bool subscribed;

    /// <summary>Entry i is the left camera's pair after teleport number i.</summary>
    public ViewModel?[] ModelsLeft => modelsLeft;

    /// <summary>Entry i is the right camera's pair after teleport number i.</summary>
    public ViewModel?[] ModelsRight => modelsRight;

    /// <summary>The left portal view camera.</summary>
    public PoretalCameraOffsetVSecond? CameraOffsetLeft => cameraOffsetLeft;

    /// <summary>The right portal view camera.</summary>
    public PoretalCameraOffsetVSecond? CameraOffsetRight => cameraOffsetRight;

    /// <summary>The teleport listener: logs the number, then hands both cameras their pair; any failure is logged as "Error" and ends it.</summary>
    /// <remarks>A left camera already changed when the right one fails stays changed.</remarks>
    public void Event(int index)
    {
        Engine.Log.ErrorTrace(string.Format(CultureInfo.InvariantCulture, "{0}", index));
        try
        {
            SetModel(cameraOffsetLeft, modelsLeft[index]);
            SetModel(cameraOffsetRight, modelsRight[index]);
        }
        catch (Exception)
        {
            Engine.Log.Error("Error");
        }
    }

    /// <summary>Gives <paramref name="camera"/> the pair of <paramref name="model"/>.</summary>
    /// <exception cref="InvalidOperationException">The camera or the pair is missing.</exception>
    public void SetModel(PoretalCameraOffsetVSecond? camera, ViewModel? model)
    {
        if (camera == null || camera.IsDestroyed)
        {
            throw new InvalidOperationException($"EventChangeCameraFolov on '{GameObject.Name}' has no view camera to change: set cameraOffsetLeft and cameraOffsetRight.");
        }
        if (model == null)
        {
            throw new InvalidOperationException($"EventChangeCameraFolov on '{GameObject.Name}' has an empty view model entry.");
        }
        camera.SetVeiw(model.Portal, model.OtherPortal);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        TeleportRoom.Teleported += Event;
        subscribed = true;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (subscribed)
        {
            TeleportRoom.Teleported -= Event;
            subscribed = false;
        }
    }
}
