using ParadoxHalls.Core;

namespace ParadoxHalls.Scenes.Tests.Rendering;

/// <summary>The flat shapes the coplanar-face check knows: a solid box, an upward plane, a quad facing -z.</summary>
internal enum FaceShape { Box, Plane, Quad }

/// <summary>How a face looks: two faces with the same look and the same texture placement draw one picture whichever wins.</summary>
/// <param name="Key">Shader, colour and texture in one string; equal keys look equal.</param>
/// <param name="Tiling">Texture repeats per metre.</param>
/// <param name="Textured">Whether a texture is drawn, so that where its pattern starts matters.</param>
internal sealed record Look(string Key, Vec2 Tiling = default, bool Textured = false);

/// <summary>One drawn piece: its centre, rotation and half size in metres, its look, and whether it is opaque enough to hide a face lying inside it.</summary>
internal sealed record Piece(string Name, Vec3 Centre, Quat Rotation, Vec3 Half, Look Look, FaceShape Shape = FaceShape.Box, bool Opaque = true);

/// <summary>Finds the faces of drawn pieces that lie in one plane, face the same way and can both be seen, so the depth test stripes them.</summary>
/// <remarks>
/// Two faces fight when they lie within <see cref="PlaneGap"/> of one plane with the same outward side, overlap over an
/// area, look different (another shader, colour or texture, or the same texture starting at another place), and part of
/// the shared area is not inside an opaque box that reaches past the plane on that outward side (a face buried in a
/// wall, a floor or the ground shows nowhere).
/// </remarks>
internal static class CoplanarFaces
{
    /// <summary>Faces nearer than this count as one plane (with a 5 cm near plane a 24-bit depth buffer parts 2 mm out to about 40 m).</summary>
    public const float PlaneGap = 1e-3f;

    private const float MinOverlap = 1e-3f;
    private const float Probe = 4e-3f; // how far off the plane a point is tested for lying inside a cover

    /// <summary>One line per fighting pair of faces, naming both pieces, the plane and the exposed shared area.</summary>
    public static List<string> Fights(IReadOnlyList<Piece> pieces)
    {
        var found = new List<string>();
        Piece[] covers = [.. pieces.Where(p => p.Shape == FaceShape.Box && p.Opaque)];
        for (int i = 0; i < pieces.Count; i++)
        {
            for (int j = i + 1; j < pieces.Count; j++)
            {
                Piece a = pieces[i], b = pieces[j];
                if (!Aligned(a.Rotation, b.Rotation, out int[] axisOf, out float[] signOf) || !Near(a, b))
                {
                    continue;
                }
                // b as a box in a's frame.
                Vec3 c = a.Rotation.Inverse * (b.Centre - a.Centre);
                float[] bc = [c.x, c.y, c.z], bh = new float[3], ah = [a.Half.x, a.Half.y, a.Half.z];
                float[] bHalfLocal = [b.Half.x, b.Half.y, b.Half.z];
                for (int jAxis = 0; jAxis < 3; jAxis++)
                {
                    bh[axisOf[jAxis]] = bHalfLocal[jAxis];
                }
                foreach ((int k, int s) in Faces(a.Shape))
                {
                    foreach ((int kb, int sb) in Faces(b.Shape))
                    {
                        if (axisOf[kb] != k || sb * signOf[kb] != s)
                        {
                            continue;
                        }
                        float pa = s * ah[k], pb = bc[k] + s * bh[k];
                        if (MathF.Abs(pa - pb) >= PlaneGap)
                        {
                            continue;
                        }
                        int k1 = (k + 1) % 3, k2 = (k + 2) % 3;
                        float u0 = MathF.Max(-ah[k1], bc[k1] - bh[k1]), u1 = MathF.Min(ah[k1], bc[k1] + bh[k1]);
                        float v0 = MathF.Max(-ah[k2], bc[k2] - bh[k2]), v1 = MathF.Min(ah[k2], bc[k2] + bh[k2]);
                        if (u1 - u0 <= MinOverlap || v1 - v0 <= MinOverlap || LookAlike(a, b))
                        {
                            continue;
                        }
                        var region = new Region(a, k, s, (pa + pb) / 2, u0, u1, v0, v1);
                        float exposed = ExposedArea(region, covers);
                        if (exposed > 0)
                        {
                            Vec3 n = a.Rotation * Axis(k, s) + Vec3.Zero; // no -0 in the message
                            found.Add($"{a.Name} and {b.Name}: faces turned to ({n.x:0.##}, {n.y:0.##}, {n.z:0.##}) share {(u1 - u0) * (v1 - v0):0.####} m² of one plane, {exposed:0.####} m² of it in sight");
                        }
                    }
                }
            }
        }
        return found;
    }

    private readonly record struct Region(Piece Frame, int K, int S, float Plane, float U0, float U1, float V0, float V1);

    // The faces a shape draws, as (local axis, outward sign).
    private static IEnumerable<(int, int)> Faces(FaceShape shape) => shape switch
    {
        FaceShape.Plane => [(1, 1)],
        FaceShape.Quad => [(2, -1)],
        _ => [(0, 1), (0, -1), (1, 1), (1, -1), (2, 1), (2, -1)],
    };

    private static Vec3 Axis(int k, int s) => k switch { 0 => new Vec3(s, 0, 0), 1 => new Vec3(0, s, 0), _ => new Vec3(0, 0, s) };

    private static float Get(Vec3 v, int k) => k switch { 0 => v.x, 1 => v.y, _ => v.z };

    private static Vec3 Make(int k, float along, float u, float v)
    {
        float[] p = new float[3];
        p[k] = along;
        p[(k + 1) % 3] = u;
        p[(k + 2) % 3] = v;
        return new Vec3(p[0], p[1], p[2]);
    }

    // Whether b's axes are a's up to order and sign: axisOf[j] is the axis of a that b's axis j lies along, signOf[j] its sign.
    private static bool Aligned(Quat a, Quat b, out int[] axisOf, out float[] signOf)
    {
        axisOf = new int[3];
        signOf = new float[3];
        Quat m = a.Inverse * b;
        for (int j = 0; j < 3; j++)
        {
            Vec3 d = m * Axis(j, 1);
            int k = MathF.Abs(d.x) > 0.9999f ? 0 : MathF.Abs(d.y) > 0.9999f ? 1 : MathF.Abs(d.z) > 0.9999f ? 2 : -1;
            if (k < 0)
            {
                return false;
            }
            axisOf[j] = k;
            signOf[j] = MathF.Sign(Get(d, k));
        }
        return true;
    }

    private static float Radius(Piece p) => MathF.Sqrt(p.Half.x * p.Half.x + p.Half.y * p.Half.y + p.Half.z * p.Half.z);

    private static bool Near(Piece a, Piece b) => (a.Centre - b.Centre).Magnitude <= Radius(a) + Radius(b) + PlaneGap;

    private static bool LookAlike(Piece a, Piece b) => a.Look.Key == b.Look.Key && a.Look.Tiling == b.Look.Tiling;

    // The part of the shared area not inside an opaque box reaching past the plane: cells between the edges of the aligned covers, each tested at its middle a few millimetres out (and on a grid where a turned cover lies).
    private static float ExposedArea(Region r, Piece[] covers)
    {
        Piece f = r.Frame;
        int k1 = (r.K + 1) % 3, k2 = (r.K + 2) % 3;
        float probe = r.Plane + r.S * Probe;
        Vec3 World(float u, float v) => f.Centre + f.Rotation * Make(r.K, probe, u, v);
        Vec3 mid = World((r.U0 + r.U1) / 2, (r.V0 + r.V1) / 2);
        float reach = MathF.Sqrt((r.U1 - r.U0) * (r.U1 - r.U0) + (r.V1 - r.V0) * (r.V1 - r.V0)) / 2;
        var us = new SortedSet<float> { r.U0, r.U1 };
        var vs = new SortedSet<float> { r.V0, r.V1 };
        var near = new List<Piece>();
        bool turned = false;
        foreach (Piece c in covers)
        {
            if ((c.Centre - mid).Magnitude > Radius(c) + reach + Probe)
            {
                continue;
            }
            near.Add(c);
            if (!Aligned(f.Rotation, c.Rotation, out int[] axisOf, out _))
            {
                turned = true;
                continue;
            }
            Vec3 cc = f.Rotation.Inverse * (c.Centre - f.Centre);
            float[] ch = new float[3];
            ch[axisOf[0]] = c.Half.x;
            ch[axisOf[1]] = c.Half.y;
            ch[axisOf[2]] = c.Half.z;
            foreach (float e in new[] { Get(cc, k1) - ch[k1], Get(cc, k1) + ch[k1] })
            {
                if (e > r.U0 && e < r.U1)
                {
                    us.Add(e);
                }
            }
            foreach (float e in new[] { Get(cc, k2) - ch[k2], Get(cc, k2) + ch[k2] })
            {
                if (e > r.V0 && e < r.V1)
                {
                    vs.Add(e);
                }
            }
        }
        float[] ux = [.. us], vx = [.. vs];
        int grid = turned ? 6 : 1;
        float exposed = 0;
        for (int iu = 0; iu + 1 < ux.Length; iu++)
        {
            for (int iv = 0; iv + 1 < vx.Length; iv++)
            {
                float du = ux[iu + 1] - ux[iu], dv = vx[iv + 1] - vx[iv];
                if (du <= MinOverlap || dv <= MinOverlap)
                {
                    continue; // a sliver left by rounding between a cover's edge and the region's
                }
                int open = 0;
                for (int gu = 0; gu < grid; gu++)
                {
                    for (int gv = 0; gv < grid; gv++)
                    {
                        Vec3 p = World(ux[iu] + du * (gu + 0.5f) / grid, vx[iv] + dv * (gv + 0.5f) / grid);
                        if (!near.Any(c => Inside(c, p)))
                        {
                            open++;
                        }
                    }
                }
                exposed += du * dv * open / (grid * grid);
            }
        }
        return exposed;
    }

    private static bool Inside(Piece c, Vec3 p)
    {
        Vec3 l = c.Rotation.Inverse * (p - c.Centre);
        const float tol = 1e-4f;
        return MathF.Abs(l.x) <= c.Half.x + tol && MathF.Abs(l.y) <= c.Half.y + tol && MathF.Abs(l.z) <= c.Half.z + tol;
    }
}
