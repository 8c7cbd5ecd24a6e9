using System.Runtime.InteropServices;

namespace JigsawSquad.Desktop;

/// <summary>
/// The few OpenGL stencil calls Raylib does not wrap, taken from the system's OpenGL library (they are OpenGL 1.0,
/// exported by every desktop driver). <see cref="Load"/> gives null where the library or a call is missing; the
/// renderer then just does without the stencil.
/// </summary>
internal sealed unsafe class StencilGl
{
    private const int ColorBufferBit = 0x4000, DepthBufferBit = 0x0100, StencilBufferBit = 0x0400;
    private const int StencilTest = 0x0B90;
    private const int Always = 0x0207, Equal = 0x0202, Keep = 0x1E00, Replace = 0x1E01;

    private readonly delegate* unmanaged<int, void> _enable, _disable, _clear;
    private readonly delegate* unmanaged<int, int, uint, void> _stencilFunc;
    private readonly delegate* unmanaged<int, int, int, void> _stencilOp;

    private StencilGl(nint enable, nint disable, nint clear, nint func, nint op)
    {
        _enable = (delegate* unmanaged<int, void>)enable;
        _disable = (delegate* unmanaged<int, void>)disable;
        _clear = (delegate* unmanaged<int, void>)clear;
        _stencilFunc = (delegate* unmanaged<int, int, uint, void>)func;
        _stencilOp = (delegate* unmanaged<int, int, int, void>)op;
    }

    private static readonly string[] Libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so"];

    /// <summary>The calls, or null if this system's OpenGL library does not offer them.</summary>
    public static StencilGl? Load()
    {
        foreach (var name in Libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glEnable", out var enable) && NativeLibrary.TryGetExport(lib, "glDisable", out var disable)
                && NativeLibrary.TryGetExport(lib, "glClear", out var clear) && NativeLibrary.TryGetExport(lib, "glStencilFunc", out var func)
                && NativeLibrary.TryGetExport(lib, "glStencilOp", out var op))
                return new StencilGl(enable, disable, clear, func, op);
        }
        return null;
    }

    /// <summary>Clears colour (to the colour Rlgl.ClearColor set), depth and stencil in one go.</summary>
    public void ClearAll() => _clear(ColorBufferBit | DepthBufferBit | StencilBufferBit);

    /// <summary>What is drawn from now on sets the stencil to 1 wherever it covers.</summary>
    public void BeginMarking()
    {
        _enable(StencilTest);
        _stencilFunc(Always, 1, 0xFF);
        _stencilOp(Keep, Keep, Replace);
    }

    /// <summary>What is drawn from now on shows only where the stencil is still 0, and leaves it as it is.</summary>
    public void BeginKeepingOut()
    {
        _enable(StencilTest);
        _stencilFunc(Equal, 0, 0xFF);
        _stencilOp(Keep, Keep, Keep);
    }

    public void End() => _disable(StencilTest);
}
