using System.Runtime.InteropServices;
using Raylib_cs;

namespace ParadoxHalls.Bench;

/// <summary>Counts what the GPU did over a stretch of frames: fragment-shader runs and samples that passed the depth test (OpenGL queries, read through raylib's loader).</summary>
/// <remarks>Fragment-shader runs need pipeline statistics (GL 4.6 or ARB_pipeline_statistics_query); without them the count is null.</remarks>
internal sealed unsafe class GlCounters
{
    private const int GlSamplesPassed = 0x8914, GlFragmentShaderInvocations = 0x82F4, GlQueryResult = 0x8866;

    private readonly delegate* unmanaged<int, uint*, void> genQueries;
    private readonly delegate* unmanaged<int, uint, void> beginQuery;
    private readonly delegate* unmanaged<int, void> endQuery;
    private readonly delegate* unmanaged<uint, int, ulong*, void> getResult;
    private readonly delegate* unmanaged<int> getError;
    private readonly uint fragmentsQuery, samplesQuery;
    private readonly bool statistics;

    private GlCounters(IntPtr lib)
    {
        genQueries = (delegate* unmanaged<int, uint*, void>)Entry(lib, "glad_glGenQueries");
        beginQuery = (delegate* unmanaged<int, uint, void>)Entry(lib, "glad_glBeginQuery");
        endQuery = (delegate* unmanaged<int, void>)Entry(lib, "glad_glEndQuery");
        getResult = (delegate* unmanaged<uint, int, ulong*, void>)Entry(lib, "glad_glGetQueryObjectui64v");
        getError = (delegate* unmanaged<int>)Entry(lib, "glad_glGetError");
        uint q;
        genQueries(1, &q);
        fragmentsQuery = q;
        genQueries(1, &q);
        samplesQuery = q;
        while (getError() != 0)
        {
        }
        beginQuery(GlFragmentShaderInvocations, fragmentsQuery);
        statistics = getError() == 0;
        if (statistics)
        {
            endQuery(GlFragmentShaderInvocations);
        }
    }

    /// <summary>The counters, or null when the driver lacks the entry points.</summary>
    public static GlCounters? Open()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out IntPtr lib))
        {
            return null;
        }
        return Entry(lib, "glad_glBeginQuery") == IntPtr.Zero || Entry(lib, "glad_glGetQueryObjectui64v") == IntPtr.Zero ? null : new GlCounters(lib);
    }

    /// <summary>Fragment-shader runs and depth-passing samples over what <paramref name="draw"/> renders.</summary>
    public (ulong? Fragments, ulong Samples) Count(Action draw)
    {
        if (statistics)
        {
            beginQuery(GlFragmentShaderInvocations, fragmentsQuery);
        }
        beginQuery(GlSamplesPassed, samplesQuery);
        draw();
        endQuery(GlSamplesPassed);
        if (statistics)
        {
            endQuery(GlFragmentShaderInvocations);
        }
        ulong samples, fragments = 0;
        getResult(samplesQuery, GlQueryResult, &samples);
        if (statistics)
        {
            getResult(fragmentsQuery, GlQueryResult, &fragments);
        }
        return (statistics ? fragments : null, samples);
    }

    private static IntPtr Entry(IntPtr lib, string name) =>
        NativeLibrary.TryGetExport(lib, name, out IntPtr slot) ? *(IntPtr*)slot : IntPtr.Zero;
}
