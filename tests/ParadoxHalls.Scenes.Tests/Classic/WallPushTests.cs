using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Input;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Scenes.Tests.Harness;
using ParadoxHalls.Scenes.Tests.Player;
using Xunit.Abstractions;

namespace ParadoxHalls.Scenes.Tests.Classic;

/// <summary>The older scheme's body against the walls of "SceneUpDown", pushed by the keys.</summary>
[Collection(StaticPlayerState.Name)]
public sealed class WallPushTests(ITestOutputHelper output) : IDisposable
{
    private readonly ScenePlay play = new("ph-wallpush-");

    public void Dispose() => play.Dispose();

    [Theory]
    // The start room's wall ahead has its face at z 3.30; the one on the left at x -6.00. The capsule's radius is 0.5.
    [InlineData(new[] { Key.W }, 2, 3.30f - 0.5f)]
    [InlineData(new[] { Key.W, Key.A }, 0, -6.00f + 0.5f)]
    public void Pushing_into_a_wall_for_four_seconds_never_sinks_the_body_into_it(Key[] keys, int axis, float limit)
    {
        using GameHost host = play.Open("SceneUpDown", o => o with { FixedFrameTime = 1.0 / 60.0, Ads = Engine.Ads.AdMode.Off });
        Runtime rt = host.Runtime;
        var input = rt.InputSystem;
        Transform body = rt.World.Find("Player")!.Transform;
        output.WriteLine($"start {body.Position}");
        foreach (Key k in keys)
        {
            input.SetKey(k, true);
        }
        float deepest = float.NegativeInfinity;
        for (int f = 0; f < 240; f++)
        {
            rt.RunFrame();
            float at = axis == 2 ? body.Position.z : body.Position.x;
            // Into the wall is +z for the wall ahead, -x for the one on the left.
            deepest = Math.Max(deepest, axis == 2 ? at - limit : limit - at);
        }
        output.WriteLine($"end {body.Position}; deepest {deepest * 100:F2} cm past where the capsule touches");
        Assert.InRange(deepest, -0.05f, 0.01f);
    }
}
