using System.Numerics;
using ParadoxHalls.Core;
using ParadoxHalls.Core.Rendering;
using Raylib_cs;
using Camera = ParadoxHalls.Core.Rendering.Camera;

namespace ParadoxHalls.Engine.Rendering;

/// <summary>Shows a camera marked <see cref="Camera.Panorama"/> from the six square views around its place, drawn once.</summary>
/// <remarks>
/// A camera that only turns in a scene that stands still sees the same thing in each direction every frame. The six views
/// share one texture (three faces wide, two high, from the bottom row up); each frame looks up every pixel's direction
/// there: one texture read a pixel in place of the lit scene. They are drawn again when the camera moves, the screen's
/// size or the lighting switches change, the shadow map is drawn again or renderers come or go.
/// </remarks>
internal sealed class PanoramaPass(ScenePass scene)
{
    // A face as sharp as the screen at the centre of the view, within a bound on memory.
    private const int LargestFace = 2048;

    // In the order and the orientation the panorama shader reads them.
    private static readonly Quat[] Faces =
    [
        Quat.LookRotation(Vec3.Right, Vec3.Up), Quat.LookRotation(-Vec3.Right, Vec3.Up), Quat.LookRotation(Vec3.Forward, Vec3.Up),
        Quat.LookRotation(-Vec3.Forward, Vec3.Up), Quat.LookRotation(Vec3.Up, -Vec3.Forward), Quat.LookRotation(-Vec3.Up, Vec3.Forward),
    ];

    private RenderTexture2D target;
    private bool hasTarget;
    private Key key;
    private ShaderSet? shader;

    /// <summary>How many times a panorama was drawn.</summary>
    public int Renders { get; private set; }

    /// <summary>Whether marked cameras are shown from their panorama (on); off draws them as any camera.</summary>
    public bool Enabled { get; set; } = true;

    private readonly record struct Key(Camera Camera, Vec3 Eye, int Face, ParadoxHalls.Core.Color Sky, bool Shadows, bool Occlusion, int ShadowRenders, int Renderers);

    /// <summary>Shows <paramref name="cam"/> from its panorama in <paramref name="framebuffer"/> (0: the screen); false when it is to be drawn as usual
    /// (not marked, a viewport or projection of its own, portal views in sight).</summary>
    public bool TryDraw(Camera cam, uint framebuffer, int width, int height, bool shadows, bool occlusion, int shadowRenders)
    {
        Rect r = cam.Rect;
        if (!Enabled || !cam.Panorama || cam.CustomProjection != null || r.x != 0 || r.y != 0 || r.width != 1 || r.height != 1
            || width <= 0 || height <= 0 || scene.Overrides.Count > 0 || scene.Surfaces.Count > 0)
        {
            return false;
        }
        float tanHalf = MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * Mathx.Deg2Rad / 2f);
        int face = Math.Clamp((int)MathF.Ceiling(height / tanHalf), 16, LargestFace);
        var now = new Key(cam, cam.Transform.Position, face, cam.ClearColor, shadows, occlusion, shadowRenders, scene.RendererCount);
        if (!hasTarget || now != key)
        {
            DrawFaces(cam, face);
            key = now;
        }

        ShaderSet s = shader ??= ShaderSet.MakeShader(ShaderSources.Panorama, ShaderSources.PanoramaVertex);
        Quat q = cam.Transform.Rotation;
        ShaderSet.SetVec3(s, "camRight", q * Vec3.Right);
        ShaderSet.SetVec3(s, "camUp", q * Vec3.Up);
        ShaderSet.SetVec3(s, "camForward", q * Vec3.Forward);
        ShaderSet.SetVec2(s, "tanHalf", new Vec2(tanHalf * width / height, tanHalf));
        ShaderSet.SetFloat(s, "texel", 1f / face);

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
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, 1, 1), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        if (framebuffer != 0)
        {
            Rlgl.DisableFramebuffer();
        }
        return true;
    }

    /// <summary>Frees the panorama (a scene unloaded, the renderer closing).</summary>
    public void Release()
    {
        if (hasTarget)
        {
            Raylib.UnloadRenderTexture(target);
            hasTarget = false;
        }
    }

    private void DrawFaces(Camera cam, int face)
    {
        if (hasTarget && target.Texture.Width != face * 3)
        {
            Release();
        }
        if (!hasTarget)
        {
            target = Raylib.LoadRenderTexture(face * 3, face * 2);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            hasTarget = true;
        }
        Renders++;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(target.Id);
        Matrix4x4 projection = Camera.Perspective(90f, 1f, cam.NearClipPlane, cam.FarClipPlane);
        Raylib_cs.Color clear = RaylibRenderer.ToRl(cam.ClearColor);
        Vec3 eye = cam.Transform.Position;
        for (int i = 0; i < Faces.Length; i++)
        {
            int x0 = i % 3 * face, y0 = i / 3 * face;
            Rlgl.Viewport(x0, y0, face, face);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x0, y0, face, face);
            Rlgl.ClearColor(clear.R, clear.G, clear.B, clear.A);
            Rlgl.EnableDepthMask();
            Rlgl.ClearScreenBuffers();
            Rlgl.DisableScissorTest();
            Matrix4x4 view = Camera.ViewFrom(eye, Faces[i]);
            ScenePass.BeginWorld(view, projection);
            scene.DrawWorld(eye, cam.ClearColor, view, projection, face, face, null, new Frustum(view * projection));
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(ScenePass.CullBack);
        }
        Rlgl.DisableFramebuffer();
    }
}
