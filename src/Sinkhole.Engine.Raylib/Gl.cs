using System.Runtime.InteropServices;

namespace Sinkhole.Engine.Raylib;

/// <summary>
/// The few GL entry points rlgl does not wrap (the stencil buffer, the depth function, texture swizzles), taken from the system's GL library. Call
/// <c>Rlgl.DrawRenderBatchActive()</c> before changing state here, so batched drawing lands under the old state.
/// </summary>
static unsafe class Gl
{
    public const uint STENCIL_TEST = 0x0B90;
    public const uint STENCIL_BUFFER_BIT = 0x0400;
    public const uint DEPTH_BUFFER_BIT = 0x0100;
    public const uint ALWAYS = 0x0207;
    public const uint EQUAL = 0x0202;
    public const uint KEEP = 0x1E00;
    public const uint REPLACE = 0x1E01;
    public const uint LEQUAL = 0x0203;
    const uint STENCIL_INDEX = 0x1901;
    const uint TEXTURE_2D = 0x0DE1;
    const uint SWIZZLE_R = 0x8E42, SWIZZLE_G = 0x8E43, SWIZZLE_B = 0x8E44, SWIZZLE_A = 0x8E45;
    const int ONE = 1, RED = 0x1903;
    const uint UNSIGNED_BYTE = 0x1401;

    static delegate* unmanaged[Stdcall]<uint, void> enable, disable, stencilMaskFn, clearFn;
    static delegate* unmanaged[Stdcall]<uint, int, uint, void> stencilFuncFn;
    static delegate* unmanaged[Stdcall]<uint, uint, uint, void> stencilOpFn;
    static delegate* unmanaged[Stdcall]<int, void> clearStencilFn;
    static delegate* unmanaged[Stdcall]<int, int, int, int, uint, uint, void*, void> readPixelsFn;
    static delegate* unmanaged[Stdcall]<uint> getErrorFn;
    static delegate* unmanaged[Stdcall]<uint, uint, void> bindTextureFn;
    static delegate* unmanaged[Stdcall]<uint, uint, int, void> texParameteriFn;
    static delegate* unmanaged[Stdcall]<uint, void> depthFuncFn;

    public static bool Loaded { get; private set; }

    static string LibraryName =>
        OperatingSystem.IsWindows() ? "opengl32.dll" :
        OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" :
        "libGL.so.1";

    /// <summary>Resolves the entry points; null on success, else why not.</summary>
    public static string? Load()
    {
        if (Loaded) return null;
        if (!NativeLibrary.TryLoad(LibraryName, out var lib)) return $"the GL library '{LibraryName}' could not be loaded";
        try
        {
            nint F(string name) => NativeLibrary.GetExport(lib, name);
            enable = (delegate* unmanaged[Stdcall]<uint, void>)F("glEnable");
            disable = (delegate* unmanaged[Stdcall]<uint, void>)F("glDisable");
            stencilMaskFn = (delegate* unmanaged[Stdcall]<uint, void>)F("glStencilMask");
            clearFn = (delegate* unmanaged[Stdcall]<uint, void>)F("glClear");
            stencilFuncFn = (delegate* unmanaged[Stdcall]<uint, int, uint, void>)F("glStencilFunc");
            stencilOpFn = (delegate* unmanaged[Stdcall]<uint, uint, uint, void>)F("glStencilOp");
            clearStencilFn = (delegate* unmanaged[Stdcall]<int, void>)F("glClearStencil");
            readPixelsFn = (delegate* unmanaged[Stdcall]<int, int, int, int, uint, uint, void*, void>)F("glReadPixels");
            getErrorFn = (delegate* unmanaged[Stdcall]<uint>)F("glGetError");
            bindTextureFn = (delegate* unmanaged[Stdcall]<uint, uint, void>)F("glBindTexture");
            texParameteriFn = (delegate* unmanaged[Stdcall]<uint, uint, int, void>)F("glTexParameteri");
            depthFuncFn = (delegate* unmanaged[Stdcall]<uint, void>)F("glDepthFunc");
        }
        catch (EntryPointNotFoundException e)
        {
            return $"'{LibraryName}' lacks a GL entry point: {e.Message}";
        }
        Loaded = true;
        return null;
    }

    public static void Enable(uint cap) => enable(cap);
    public static void Disable(uint cap) => disable(cap);
    public static void StencilFunc(uint func, int reference, uint mask) => stencilFuncFn(func, reference, mask);
    public static void StencilOp(uint sfail, uint dpfail, uint dppass) => stencilOpFn(sfail, dpfail, dppass);
    public static void StencilMask(uint mask) => stencilMaskFn(mask);
    public static void ClearStencil(int s) => clearStencilFn(s);
    public static void Clear(uint mask) => clearFn(mask);
    public static void DepthFunc(uint func) => depthFuncFn(func);

    /// <summary>
    /// Makes a one-channel texture read as white with its red channel as alpha (text coverage at one byte per
    /// texel). Needs <see cref="Load"/> to have succeeded.
    /// </summary>
    public static void CoverageSwizzle(uint texture)
    {
        bindTextureFn(TEXTURE_2D, texture);
        texParameteriFn(TEXTURE_2D, SWIZZLE_R, ONE);
        texParameteriFn(TEXTURE_2D, SWIZZLE_G, ONE);
        texParameteriFn(TEXTURE_2D, SWIZZLE_B, ONE);
        texParameteriFn(TEXTURE_2D, SWIZZLE_A, RED);
        bindTextureFn(TEXTURE_2D, 0);
    }

    /// <summary>
    /// Whether the bound framebuffer keeps stencil values: clears it to a pattern and reads a pixel back (a core
    /// profile cannot be asked for GL_STENCIL_BITS). Null when it works, else what was seen.
    /// </summary>
    public static string? ProbeStencil()
    {
        while (getErrorFn() != 0) { }
        StencilMask(0xFF);
        ClearStencil(0x5A);
        Clear(STENCIL_BUFFER_BIT);
        uint value = 0;
        readPixelsFn(0, 0, 1, 1, STENCIL_INDEX, UNSIGNED_BYTE, &value);
        uint error = getErrorFn();
        ClearStencil(0);
        Clear(STENCIL_BUFFER_BIT);
        if (error != 0) return $"reading the stencil back failed with GL error 0x{error:X}";
        return (value & 0xFF) == 0x5A ? null : $"a stencil value of 0x5A read back as 0x{value & 0xFF:X}";
    }
}
