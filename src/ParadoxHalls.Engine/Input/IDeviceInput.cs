namespace ParadoxHalls.Engine.Input;

/// <summary>An input system that reads real devices (keyboard, mouse, window).</summary>
public interface IDeviceInput
{
    /// <summary>Whether the devices are ignored, so only code (an autoplay script) drives the input.</summary>
    bool DevicesMuted { get; set; }

    /// <summary>Reads the devices' pending events between the frame's stages and while the loop waits, keeping every press and release for the next frame.</summary>
    void SampleBetweenFrames();
}
