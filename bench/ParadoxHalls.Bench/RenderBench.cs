using System.Diagnostics;
using System.Numerics;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using ParadoxHalls.Engine.Core;
using ParadoxHalls.Engine.Input;
using ParadoxHalls.Engine.Rendering;
using Raylib_cs;
using Camera = ParadoxHalls.Core.Rendering.Camera;
using Color = ParadoxHalls.Core.Color;
using Material = ParadoxHalls.Core.Rendering.Material;

namespace ParadoxHalls.Bench;

/// <summary>Frame time of ~500 lit boxes seen by a screen camera and two render-texture cameras at 1280×720, against a bare raylib loop drawing the same.</summary>
/// <remarks>Needs a display (run under xvfb-run). Both run in one window without vsync or a frame cap, a frame of each in turn; the figures are medians of the measured frames.</remarks>
public static class RenderBench
{
    private const int Width = 1280, Height = 720, Boxes = 500, Warmup = 60, Measured = 300;

    /// <summary>Runs both loops, frame by frame in turn in one window, and writes the figures to <paramref name="output"/>.</summary>
    public static void Run(TextWriter output)
    {
        using Runtime rt = EngineScene();
        var renderer = (RaylibRenderer)rt.RenderSystem;
        // The bare loop's shader has no sun shadow and no baked occlusion (the lighting bench measures those): the
        // engine draws the same without them.
        renderer.ShadowsEnabled = false;
        renderer.AmbientOcclusionEnabled = false;
        using var bare = new BareScene();
        var engine = new List<double>();
        var raw = new List<double>();
        // Alternating frames: a loaded machine slows both alike.
        for (int f = 0; f < Warmup + Measured; f++)
        {
            long start = Stopwatch.GetTimestamp();
            rt.RunFrame();
            double e = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            start = Stopwatch.GetTimestamp();
            bare.Frame();
            double r = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (f >= Warmup)
            {
                engine.Add(e);
                raw.Add(r);
            }
        }
        double engineMs = Median(engine), bareMs = Median(raw);
        output.WriteLine($"render: {Boxes} boxes, 2 render-texture cameras + 1 screen camera at {Width}x{Height}, {Measured} frames of each after {Warmup} warm-up, alternating");
        output.WriteLine($"  engine median frame {engineMs:F2} ms ({renderer.DrawnLastFrame} renderers drawn per frame over all cameras; shadows and baked occlusion off, as the bare shader has none)");
        output.WriteLine($"  bare raylib loop median frame {bareMs:F2} ms ({Boxes * 3} boxes drawn per frame)");
        output.WriteLine($"  ratio engine / bare {engineMs / bareMs:F3} (target <= 1.10)");
    }

    private static IEnumerable<(Vec3 Position, Color Color)> Layout()
    {
        var rng = new Random(7);
        for (int i = 0; i < Boxes; i++)
        {
            int x = i % 25, z = i / 25;
            yield return (new Vec3(x * 2f - 24f, (float)rng.NextDouble(), z * 2f + 4f), new Color(0.3f + 0.7f * (float)rng.NextDouble(), 0.6f, 0.4f + 0.6f * (float)rng.NextDouble()));
        }
    }

    // The three camera poses, shared by both loops.
    private static readonly (Vec3 Position, Quat Rotation)[] Poses =
    [
        (new Vec3(0, 6, -6), Quat.Euler(20, 0, 0)),
        (new Vec3(-20, 8, 10), Quat.Euler(25, 60, 0)),
        (new Vec3(20, 8, 10), Quat.Euler(25, -60, 0)),
    ];

    private static Runtime EngineScene()
    {
        Runtime rt = Runtime.Create(
            new RuntimeOptions { Headless = false, Width = Width, Height = Height, VSync = false, FixedFrameTime = 1 / 60.0 },
            new SystemFactories { Renderer = r => new RaylibRenderer(r), Input = r => new RaylibInput(r.Log, r.Options.Phone) { DevicesMuted = true } });
        World w = rt.World;
        w.CreateObject("Sun").AddComponent<Light>().Transform.Rotation = Quat.Euler(50, 30, 0);
        foreach ((Vec3 p, Color c) in Layout())
        {
            GameObject go = w.CreateObject("Box");
            go.Transform.Position = p;
            go.AddComponent<MeshRenderer>().Material = new Material { Color = c };
        }
        for (int i = 0; i < 3; i++)
        {
            GameObject go = w.CreateObject("Camera " + i);
            go.Transform.SetPositionAndRotation(Poses[i].Position, Poses[i].Rotation);
            Camera cam = go.AddComponent<Camera>();
            if (i > 0)
            {
                cam.TargetTexture = rt.RenderSystem.CreateRenderTexture(Width, Height, 24);
                cam.Depth = -i;
            }
        }
        return rt;
    }

    // The same boxes drawn with raylib's own calls into the engine's window: two render textures, then the screen.
    private sealed class BareScene : IDisposable
    {
        private readonly Shader shader;
        private readonly Raylib_cs.Material material;
        private readonly Raylib_cs.Mesh cube;
        private readonly RenderTexture2D[] targets;
        private readonly (Matrix4x4 Model, Color Color)[] boxes;

        public BareScene()
        {
            shader = Raylib.LoadShaderFromMemory(ShaderSources.Vertex, ShaderSources.Lit);
            unsafe
            {
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
                shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
            }
            material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "tiling"), new Vector2(1, 1), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), new Vector3(0.3f, -0.8f, 0.5f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightColor"), new Vector3(1, 1, 1), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambient"), new Vector3(0.4f, 0.4f, 0.4f), ShaderUniformDataType.Vec3);
            cube = Raylib.GenMeshCube(1, 1, 1);
            targets = [Raylib.LoadRenderTexture(Width, Height), Raylib.LoadRenderTexture(Width, Height)];
            boxes = Layout().Select(b => (Matrix4x4.CreateTranslation(b.Position.x, b.Position.y, b.Position.z), b.Color)).ToArray();
        }

        public void Frame()
        {
            Raylib.BeginDrawing();
            for (int t = 0; t < 2; t++)
            {
                Raylib.BeginTextureMode(targets[t]);
                DrawBoxes(Poses[t + 1], cube, material, boxes);
                Raylib.EndTextureMode();
            }
            DrawBoxes(Poses[0], cube, material, boxes);
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            Raylib.UnloadRenderTexture(targets[0]);
            Raylib.UnloadRenderTexture(targets[1]);
            Raylib.UnloadMesh(cube);
            Raylib.UnloadShader(shader);
        }
    }

    private static void DrawBoxes((Vec3 Position, Quat Rotation) pose, Raylib_cs.Mesh cube, Raylib_cs.Material material, (Matrix4x4 Model, Color Color)[] boxes)
    {
        Raylib.ClearBackground(new Raylib_cs.Color(135, 158, 184, 255));
        Vec3 p = pose.Position, f = pose.Rotation * Vec3.Forward, u = pose.Rotation * Vec3.Up;
        // raylib's own right-handed camera; the picture is mirrored, the work is the same.
        var cam = new Camera3D(new Vector3(p.x, p.y, p.z), new Vector3(p.x + f.x, p.y + f.y, p.z + f.z), new Vector3(u.x, u.y, u.z), 60, CameraProjection.Perspective);
        Raylib.BeginMode3D(cam);
        foreach ((Matrix4x4 model, Color c) in boxes)
        {
            unsafe
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)255);
            }
            Raylib.DrawMesh(cube, material, Matrix4x4.Transpose(model));
        }
        Raylib.EndMode3D();
    }

    private static double Median(List<double> v)
    {
        v.Sort();
        return v[v.Count / 2];
    }
}
