namespace ParadoxHalls.Core.Input;

/// <summary>The touch-controls kit's look control as a scene object, whose sensitivity scales the look axis it reports.</summary>
public interface ITouchpadControl
{
    /// <summary>The factor the touchpad's axis is scaled by (the kit's touchpad sensitivity).</summary>
    float Sensitivity { get; set; }
}
