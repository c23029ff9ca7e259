using ParadoxHalls.App;
using ParadoxHalls.Core;
using ParadoxHalls.Engine.Automation;
using ParadoxHalls.Engine.Rendering;
using ParadoxHalls.Player;
using ParadoxHalls.Scenes.Tests.Display;
using ParadoxHalls.Scenes.Tests.Harness;
using Transform = ParadoxHalls.Core.Transform;

namespace ParadoxHalls.Scenes.Tests.Levels;

/// <summary>One rendered frame of a level run: the body's transform as the per-frame work found it (after the frame's steps,
/// interpolated where the body is) and as the frame ended, and the simulated body as the per-frame work began.</summary>
internal sealed record LevelFrame(int Index, Vec3 BeforeUpdate, Vec3 Body, Quat BodyRotationBefore, Quat BodyRotation, Quat Camera, int Steps, Vec3 Simulated, Vec3 CameraPosition)
{
    /// <summary>How far the frame's per-frame work moved the body: a teleport's jump.</summary>
    public Vec3 Jump => Body - BeforeUpdate;
}

/// <summary>Plays an autoplay script in an older-scheme level in-process and records the player's body every frame.</summary>
internal sealed class LevelRun : IDisposable
{
    private readonly ScenePlay play = new("ph-level-");

    public List<LevelFrame> Frames { get; } = new();

    /// <summary>The body after every physics step (its callbacks included), with the frame it ran in.</summary>
    public List<(int Frame, Vec3 Body, Quat Rotation)> Steps { get; } = new();

    /// <summary>The body's transform as each physics step's fixed work found it: the simulated pose the step starts from, with the frame it ran in.</summary>
    public List<(int Frame, Vec3 Body)> StepStarts { get; } = new();

    public string FramesDir => play.FramesDir;

    /// <summary>Plays the script; <paramref name="window"/> draws at 640 × 360 and captures every frame; <paramref name="beforeRun"/> sees the loaded level.</summary>
    public LevelRun Play(string scene, string script, int frames, bool phone, double frameTime, bool window = false, Action<World>? atEnd = null, Action<GameHost>? beforeRun = null)
    {
        try
        {
            AppOptions options = play.Options(scene, frames, script, frameTime) with
            {
                Headless = !window,
                Phone = phone,
                NoVSync = true,
                Width = window ? 640 : null,
                Height = window ? 360 : null,
                CaptureDir = window ? FramesDir : null,
                CaptureEvery = 1,
            };
            if (window)
            {
                XvfbDisplay.Ensure();
            }
            play.Run(options, host => Record(host, frames, atEnd, beforeRun));
            play.AssertClean();
            return this;
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    // The body as each step, the per-frame work and the end of each frame find it.
    private void Record(GameHost host, int frames, Action<World>? atEnd, Action<GameHost>? beforeRun)
    {
        host.Runtime.SceneLoaded += _ =>
        {
            // The opening card fades over the first seconds' crossings and would hide part of a cut.
            host.Runtime.World.FindObjectOfType<ParadoxHalls.Discoveries.LevelIntro>(includeInactive: true)?.Hide();
            if (Body() is Transform b)
            {
                b.GameObject.AddComponent<StepStartProbe>().Seen = p => StepStarts.Add((Frames.Count + 1, p));
            }
        };
        beforeRun?.Invoke(host);
        Vec3 before = default, simulated = default;
        Quat beforeRotation = Quat.Identity;
        int steps = 0;
        bool seen = false;
        host.Runtime.PhysicsStepped += () =>
        {
            if (Body() is Transform b)
            {
                steps++;
                Steps.Add((Frames.Count + 1, b.Position, b.Rotation));
            }
        };
        host.Runtime.PosesShown += () =>
        {
            if (Body() is Transform b)
            {
                (before, beforeRotation) = (b.Position, b.Rotation);
                simulated = PlayerTransforms.PlayerRigidbody is { IsDestroyed: false } rb ? rb.Position : b.Position;
                seen = true;
            }
        };
        host.Runtime.FrameEnded += () =>
        {
            if (Body() is not Transform b || PlayerTransforms.Camera is not Transform cam)
            {
                return;
            }
            if (!seen)
            {
                // The rig came in during this frame's per-frame work.
                (before, beforeRotation, simulated) = (b.Position, b.Rotation, b.Position);
            }
            Frames.Add(new LevelFrame(Frames.Count + 1, before, b.Position, beforeRotation, b.Rotation, cam.Rotation, steps, simulated, cam.Position));
            steps = 0;
            seen = false;
            if (Frames.Count == frames)
            {
                atEnd?.Invoke(host.Runtime.World);
            }
        };
    }

    /// <summary>The frames whose per-frame work moved the body more than a metre.</summary>
    public List<LevelFrame> Teleports() => Frames.Where(f => f.Jump.Magnitude > 1f).ToList();

    /// <summary>The physics steps (by index in <see cref="Steps"/>) whose callbacks moved the body more than a metre: a teleport manager's jump.</summary>
    public List<int> SteppedTeleports() => Enumerable.Range(1, Steps.Count - 1).Where(i => Vec3.Distance(Steps[i].Body, Steps[i - 1].Body) > 1f).ToList();

    /// <summary>Mean absolute difference of captured frame <paramref name="frame"/> to the one before it.</summary>
    public double Difference(int frame) => VisibleCut.CapturedDifference(FramesDir, frame);

    private sealed class StepStartProbe : Component
    {
        public Action<Vec3>? Seen { get; set; }

        protected override void FixedUpdate() => Seen?.Invoke(Transform.Position);
    }

    private static Transform? Body() => PlayerTransforms.Player is { IsDestroyed: false } b ? b : null;

    public void Dispose() => play.Dispose();
}
