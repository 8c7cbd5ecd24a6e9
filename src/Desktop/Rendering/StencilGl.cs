using System.Runtime.InteropServices;

namespace JigsawSquad.Desktop;

/// <summary>
/// The few OpenGL stencil calls Raylib does not wrap, taken from the system's OpenGL library (they are OpenGL 1.0,
/// exported by every desktop driver), and the ways the renderer uses the stencil: its low bit marks the pixels the
/// opaque shapes of the screen interface will cover, the top bit marks pixels where something above the ground was
/// drawn. A software renderer skips
/// the shading of a pixel the stencil test rejects (unlike one that fails the depth test, which it shades and then
/// drops). <see cref="Load"/> gives null where the library or a call is missing; the renderer then does without.
/// </summary>
internal sealed unsafe class StencilGl
{
    private const int ColorBufferBit = 0x4000, DepthBufferBit = 0x0100, StencilBufferBit = 0x0400;
    private const int StencilTest = 0x0B90;
    private const int Always = 0x0207, Equal = 0x0202, Keep = 0x1E00, Replace = 0x1E01;
    private const int UnderInterface = 1, AboveGround = 128;

    private readonly delegate* unmanaged<int, void> _enable, _disable, _clear;
    private readonly delegate* unmanaged<uint, void> _stencilMask;
    private readonly delegate* unmanaged<int, int, uint, void> _stencilFunc;
    private readonly delegate* unmanaged<int, int, int, void> _stencilOp;

    private StencilGl(nint enable, nint disable, nint clear, nint func, nint op, nint mask)
    {
        _stencilMask = (delegate* unmanaged<uint, void>)mask;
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
                && NativeLibrary.TryGetExport(lib, "glStencilOp", out var op) && NativeLibrary.TryGetExport(lib, "glStencilMask", out var mask))
                return new StencilGl(enable, disable, clear, func, op, mask);
        }
        return null;
    }

    /// <summary>Clears colour (to the colour Rlgl.ClearColor set), depth and stencil in one go.</summary>
    public void ClearAll() => _clear(ColorBufferBit | DepthBufferBit | StencilBufferBit);

    /// <summary>What is drawn from now on marks the pixels it covers as under the interface's opaque shapes.</summary>
    public void MarkUnderInterface()
    {
        _enable(StencilTest);
        _stencilMask(UnderInterface);
        _stencilFunc(Always, UnderInterface, 0xFF);
        _stencilOp(Keep, Replace, Replace);
    }

    /// <summary>What is drawn from now on shows only where the interface does not cover, and marks nothing.</summary>
    public void Scene()
    {
        _enable(StencilTest);
        _stencilMask(0);
        _stencilFunc(Equal, 0, UnderInterface);
        _stencilOp(Keep, Keep, Keep);
    }

    /// <summary>As <see cref="Scene"/>, and marks the pixels it covers as holding something above the ground.</summary>
    public void SceneAboveGround()
    {
        _enable(StencilTest);
        _stencilMask(AboveGround);
        _stencilFunc(Equal, AboveGround, UnderInterface);
        _stencilOp(Keep, Replace, Replace);
    }

    /// <summary>What is drawn from now on (the ground) shows only where neither the interface nor anything above the ground is.</summary>
    public void SceneGround()
    {
        _enable(StencilTest);
        _stencilMask(0);
        _stencilFunc(Equal, 0, UnderInterface | AboveGround);
        _stencilOp(Keep, Keep, Keep);
    }

    /// <summary>Back to no stencil test, every bit writable again (so the next clear clears them all).</summary>
    public void End()
    {
        _stencilMask(0xFF);
        _disable(StencilTest);
    }
}
