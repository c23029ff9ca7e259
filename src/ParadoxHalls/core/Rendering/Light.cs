namespace ParadoxHalls.Core.Rendering;

/// <summary>A directional light shining along its object's forward axis; the lit shader uses the first active one.</summary>
public sealed class Light : Component
{
    [SceneField] private Color color = new(1f, 0.97f, 0.92f);
    [SceneField] private float intensity = 1f;

    /// <summary>The light's colour.</summary>
    public Color Color { get => color; set => color = value; }

    /// <summary>A multiplier of <see cref="Color"/>.</summary>
    public float Intensity { get => intensity; set => intensity = value; }

    /// <summary>The direction the light travels, in world space.</summary>
    public Vec3 Direction => Transform.Forward;
}
