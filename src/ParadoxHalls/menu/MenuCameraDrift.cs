using ParadoxHalls.Core;
using ParadoxHalls.Settings;

namespace ParadoxHalls.Menu;

/// <summary>Turns the menu's background camera slowly about up and sways its pitch, so the backdrop lives; it stands still while the player asks for reduced motion.</summary>
public sealed class MenuCameraDrift : Component
{
    [SceneField] private float degreesPerSecond = 4f;
    [SceneField] private float pitch = 6f;
    [SceneField] private float pitchSway = 3f;
    [SceneField] private float swaySeconds = 23f;
    private float yaw;

    /// <inheritdoc />
    protected override void Start() => yaw = Transform.EulerAngles.y;

    /// <inheritdoc />
    protected override void Update()
    {
        if (ComfortSettings.Read(ComfortSettings.ReduceMotion, Engine) == 1)
        {
            return;
        }
        yaw = Mathx.Repeat(yaw + degreesPerSecond * Engine.Time.DeltaTime, 360f);
        float sway = pitchSway * MathF.Sin(Engine.Time.Time * 2f * MathF.PI / MathF.Max(swaySeconds, 0.01f));
        Transform.EulerAngles = new Vec3(pitch + sway, yaw, 0f);
    }
}
