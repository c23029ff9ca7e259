using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Diagnostics;
using ParadoxHalls.Testing;

namespace ParadoxHalls.Engine.Tests.Storage;

/// <summary>The player's keys in the preference file: read when the engine starts, written whenever they change.</summary>
public sealed class KeyBindingsStoreTests : IDisposable
{
    private readonly TempFolder dir = new("ph-keys-");

    private string PrefsPath => Path.Combine(dir, "prefs.json");

    public void Dispose() => dir.Dispose();

    private Runtime Start() => Runtime.Create(new RuntimeOptions { PrefsPath = PrefsPath });

    private void Store(string bindings)
    {
        using Runtime seed = Start();
        ((IEngine)seed).Preferences.SetString(KeyBindings.PreferenceKey, bindings);
        ((IEngine)seed).Preferences.Save();
    }

    [Fact]
    public void A_rebinding_is_stored_at_once_and_read_by_the_next_start()
    {
        using (Runtime rt = Start())
        {
            Assert.Equal(InputAction.None, rt.InputSystem.Bindings.Bind(InputAction.Fly, Key.G));
            rt.RunFrame(0.02);
        }
        using Runtime again = Start();
        Assert.Equal(Key.G, again.InputSystem.Bindings.KeyOf(InputAction.Fly));
        Assert.Empty(again.Log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData("{ \"Fly\": ")]
    [InlineData("{ \"Fly\": \"W\" }")]
    public void Stored_keys_that_cannot_be_used_are_logged_and_the_default_keys_apply(string stored)
    {
        Store(stored);
        using Runtime rt = Start();
        Assert.Equal(Key.F, rt.InputSystem.Bindings.KeyOf(InputAction.Fly));
        Assert.Contains(rt.Log.Messages(LogLevel.Error), m => m.Contains("\"KeyBindings\" ignored, the default keys apply"));
    }
}
