using System.Numerics;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using Raylib_cs;
using Camera = ParadoxHalls.Core.Rendering.Camera;

namespace ParadoxHalls.Engine.Rendering;

// A camera that only turns in a scene that stands still sees, from its one place, the same thing in each direction every
// frame: the six square views around that place are drawn once into one texture (three faces wide, two high), and each
// frame shows the directions the camera faces from them, one texture read a pixel instead of the whole lit scene.
public sealed partial class RaylibRenderer
{
    // A face as sharp as the screen at the centre of the view, within a bound on memory.
    private const int LargestPanoramaFace = 2048;

    private static readonly Quat[] PanoramaFaces =
    [
        Quat.LookRotation(Vec3.Right, Vec3.Up), Quat.LookRotation(-Vec3.Right, Vec3.Up), Quat.LookRotation(Vec3.Forward, Vec3.Up),
        Quat.LookRotation(-Vec3.Forward, Vec3.Up), Quat.LookRotation(Vec3.Up, -Vec3.Forward), Quat.LookRotation(-Vec3.Up, Vec3.Forward),
    ];

    private RenderTexture2D panoramaTarget;
    private bool hasPanorama;
    private PanoramaKey panoramaKey;
    private ShaderSet? panoramaShader;

    /// <summary>How many times a panorama camera's surroundings were drawn (once per place, size and lighting).</summary>
    public int PanoramaRenders { get; private set; }

    /// <summary>Whether cameras marked <see cref="Camera.Panorama"/> are drawn from their panorama (on); off draws them as any camera.</summary>
    public bool PanoramasEnabled { get; set; } = true;

    private readonly record struct PanoramaKey(Camera Camera, Vec3 Eye, int Face, ParadoxHalls.Core.Color Sky, bool Shadows, bool Occlusion, int ShadowRenders, int Renderers);

    // Draws the camera from its panorama into the bound screen target; false when the camera cannot be (a viewport or
    // projection of its own, portal views in sight), so it is drawn as usual.
    private bool DrawFromPanorama(Camera cam, uint framebuffer, int width, int height, List<MeshRenderer> renderers)
    {
        Rect r = cam.Rect;
        if (!PanoramasEnabled || !cam.Panorama || cam.CustomProjection != null || r.x != 0 || r.y != 0 || r.width != 1 || r.height != 1
            || width <= 0 || height <= 0 || surfaceOverrides.Count > 0)
        {
            return false;
        }
        float tanHalf = MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * Mathx.Deg2Rad / 2f);
        int face = Math.Clamp((int)MathF.Ceiling(height / tanHalf), 16, LargestPanoramaFace);
        var key = new PanoramaKey(cam, cam.Transform.Position, face, cam.ClearColor, ShadowsEnabled, AmbientOcclusionEnabled, ShadowMapRenders, renderers.Count);
        if (!hasPanorama || key != panoramaKey)
        {
            DrawPanorama(cam, face, renderers);
            panoramaKey = key;
        }

        ShaderSet s = panoramaShader ??= ShaderSet.MakeShader(ShaderSources.Panorama, ShaderSources.ScreenVertex);
        Quat q = cam.Transform.Rotation;
        ShaderSet.SetVec3(s, "camRight", q * Vec3.Right);
        ShaderSet.SetVec3(s, "camUp", q * Vec3.Up);
        ShaderSet.SetVec3(s, "camForward", q * Vec3.Forward);
        ShaderSet.SetVec2(s, "tanHalf", new Vec2(tanHalf * width / height, tanHalf));
        ShaderSet.SetVec2(s, "screenSize", new Vec2(width, height));
        ShaderSet.SetFloat(s, "texel", 1f / face);
        for (int i = 0; i < PanoramaFaces.Length; i++)
        {
            ShaderSet.SetVec3(s, FaceUniforms[i].Right, PanoramaFaces[i] * Vec3.Right);
            ShaderSet.SetVec3(s, FaceUniforms[i].Up, PanoramaFaces[i] * Vec3.Up);
            ShaderSet.SetVec3(s, FaceUniforms[i].Forward, PanoramaFaces[i] * Vec3.Forward);
        }

        Rlgl.DrawRenderBatchActive();
        if (framebuffer != 0)
        {
            Rlgl.EnableFramebuffer(framebuffer);
        }
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, width, height, 0, 0, 1)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Raylib.BeginShaderMode(s.Shader);
        Raylib.DrawTexturePro(panoramaTarget.Texture, new Rectangle(0, 0, 1, 1), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        if (framebuffer != 0)
        {
            Rlgl.DisableFramebuffer();
        }
        DrawnLastFrame++;
        return true;
    }

    private static readonly (string Right, string Up, string Forward)[] FaceUniforms =
        Enumerable.Range(0, 6).Select(i => ($"faceRight[{i}]", $"faceUp[{i}]", $"faceForward[{i}]")).ToArray();

    private void DrawPanorama(Camera cam, int face, List<MeshRenderer> renderers)
    {
        if (hasPanorama && panoramaTarget.Texture.Width != face * 3)
        {
            Raylib.UnloadRenderTexture(panoramaTarget);
            hasPanorama = false;
        }
        if (!hasPanorama)
        {
            panoramaTarget = Raylib.LoadRenderTexture(face * 3, face * 2);
            Raylib.SetTextureFilter(panoramaTarget.Texture, TextureFilter.Bilinear);
            hasPanorama = true;
        }
        PanoramaRenders++;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(panoramaTarget.Id);
        Matrix4x4 projection = Camera.Perspective(90f, 1f, cam.NearClipPlane, cam.FarClipPlane);
        Raylib_cs.Color clear = ToRl(cam.ClearColor);
        for (int i = 0; i < PanoramaFaces.Length; i++)
        {
            // Faces from the bottom row up, as the texture's rows run.
            int x0 = i % 3 * face, y0 = i / 3 * face;
            Rlgl.Viewport(x0, y0, face, face);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x0, y0, face, face);
            Rlgl.ClearColor(clear.R, clear.G, clear.B, clear.A);
            Rlgl.EnableDepthMask();
            Rlgl.ClearScreenBuffers();
            Rlgl.DisableScissorTest();
            DrawScene(cam, Camera.ViewFrom(cam.Transform.Position, PanoramaFaces[i]), projection, 1f, face, face, renderers);
        }
        Rlgl.DisableFramebuffer();
    }

    private void ReleasePanorama()
    {
        if (hasPanorama)
        {
            Raylib.UnloadRenderTexture(panoramaTarget);
            hasPanorama = false;
        }
    }
}
