using ParadoxHalls.Sound;

namespace ParadoxHalls.App;

/// <summary>Applies the stored sound settings when the game starts, before any scene: the settings rows wake only when a panel shows them.</summary>
internal static class SoundWiring
{
    public static void Attach(GameHost host) =>
        SoundPreferences.Apply(host.Runtime.PreferenceStore, host.Runtime.AudioSystem, host.Runtime.Log);
}
