/*
 * Binds a handful of OpenGL functions by name and exposes them as thin static methods, plus one
 * helper that builds a depth-and-stencil texture. The library handle is loaded first, the function
 * pointers are looked up through it during type initialisation, and the public methods just call
 * those pointers. The calls act on the GL context current on the calling thread and change its
 * state at once. They do not flush rlgl's batch, so geometry still queued there is drawn under the
 * new state unless the batch is drawn first.
 */
using System.Runtime.InteropServices;

namespace Haulvane.Desktop.Rendering;

/// <summary>
/// The few OpenGL 1.x entry points rlgl does not wrap (stencil state, depth function, polygon offset, a
/// depth-and-stencil texture), called straight from the system's GL library on the context raylib made current.
/// Every desktop exports these by name, so no loader is needed.
/// </summary>
static unsafe class Gl
{
    public const uint StencilTest = 0x0B90, PolygonOffsetFill = 0x8037;
    /// <summary>
    /// Comparison names shared by the depth and stencil tests.
    /// </summary>
    public const uint Never = 0x0200, Less = 0x0201, Equal = 0x0202, LessOrEqual = 0x0203, Greater = 0x0204, Always = 0x0207;
    public const uint Keep = 0x1E00, Replace = 0x1E01;
    public const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x0100, StencilBufferBit = 0x0400;
    const uint Texture2D = 0x0DE1, TextureMinFilter = 0x2801, TextureMagFilter = 0x2800, Nearest = 0x2600;
    const uint Depth24Stencil8 = 0x88F0, DepthStencil = 0x84F9, UnsignedInt248 = 0x84FA;

    /// <summary>
    /// Must stay above the function pointers: static initialisers run in textual order, and Entry
    /// needs this handle. A library that cannot be loaded makes the type's initialisation fail.
    /// </summary>
    static readonly nint Library = NativeLibrary.Load(LibraryName);

    static string LibraryName =>
        OperatingSystem.IsWindows() ? "opengl32.dll" :
        OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" :
        "libGL.so.1";

    /// <summary>
    /// GetExport throws when the name is missing, rather than giving a null pointer to crash on
    /// later. On Windows opengl32.dll exports functions up to OpenGL 1.1, so a newer one cannot be
    /// added this way.
    /// </summary>
    static nint Entry(string name) => NativeLibrary.GetExport(Library, name);

    static readonly delegate* unmanaged<uint, void> enable = (delegate* unmanaged<uint, void>)Entry("glEnable");
    static readonly delegate* unmanaged<uint, void> disable = (delegate* unmanaged<uint, void>)Entry("glDisable");
    static readonly delegate* unmanaged<uint, int, uint, void> stencilFunc = (delegate* unmanaged<uint, int, uint, void>)Entry("glStencilFunc");
    static readonly delegate* unmanaged<uint, uint, uint, void> stencilOp = (delegate* unmanaged<uint, uint, uint, void>)Entry("glStencilOp");
    static readonly delegate* unmanaged<uint, void> stencilMask = (delegate* unmanaged<uint, void>)Entry("glStencilMask");
    static readonly delegate* unmanaged<int, void> clearStencil = (delegate* unmanaged<int, void>)Entry("glClearStencil");
    static readonly delegate* unmanaged<float, float, float, float, void> clearColor = (delegate* unmanaged<float, float, float, float, void>)Entry("glClearColor");
    static readonly delegate* unmanaged<uint, void> clear = (delegate* unmanaged<uint, void>)Entry("glClear");
    static readonly delegate* unmanaged<uint, void> depthFunc = (delegate* unmanaged<uint, void>)Entry("glDepthFunc");
    static readonly delegate* unmanaged<float, float, void> polygonOffset = (delegate* unmanaged<float, float, void>)Entry("glPolygonOffset");
    static readonly delegate* unmanaged<int, uint*, void> genTextures = (delegate* unmanaged<int, uint*, void>)Entry("glGenTextures");
    static readonly delegate* unmanaged<uint, uint, void> bindTexture = (delegate* unmanaged<uint, uint, void>)Entry("glBindTexture");
    static readonly delegate* unmanaged<uint, uint, int, void> texParameteri = (delegate* unmanaged<uint, uint, int, void>)Entry("glTexParameteri");
    static readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> texImage2D =
        (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Entry("glTexImage2D");

    public static void Enable(uint cap) => enable(cap);
    public static void Disable(uint cap) => disable(cap);
    /// <summary>
    /// The reference is the left operand: Less with reference 1 passes where the stored value is 2,
    /// not where it is 0. The mask is applied to both sides before comparing.
    /// </summary>
    public static void StencilFunc(uint func, int reference, uint mask) => stencilFunc(func, reference, mask);
    public static void StencilOp(uint stencilFail, uint depthFail, uint pass) => stencilOp(stencilFail, depthFail, pass);
    /// <summary>
    /// Limits which stencil bits can be written, and this covers Clear too: with a mask of 0,
    /// clearing the stencil leaves it as it was.
    /// </summary>
    public static void StencilMask(uint mask) => stencilMask(mask);
    public static void ClearStencil(int value) => clearStencil(value);
    public static void ClearColor(float r, float g, float b, float a) => clearColor(r, g, b, a);
    public static void Clear(uint bits) => clear(bits);
    public static void DepthFunc(uint func) => depthFunc(func);
    /// <summary>
    /// Takes effect on filled polygons while PolygonOffsetFill is enabled; negative values pull the
    /// depth towards the viewer under the usual depth range.
    /// </summary>
    public static void PolygonOffset(float factor, float units) => polygonOffset(factor, units);

    /// <summary>A texture of 24-bit depth and 8-bit stencil, for a framebuffer's depth and stencil attachments.</summary>
    public static uint DepthStencilTexture(int width, int height)
    {
        uint id;
        genTextures(1, &id);
        bindTexture(Texture2D, id);
        // The null pointer allocates storage without filling it, so the contents are undefined
        // until cleared or drawn.
        texImage2D(Texture2D, 0, (int)Depth24Stencil8, width, height, 0, DepthStencil, UnsignedInt248, null);
        // GL's default minifying filter expects mipmaps; with level 0 alone the texture would be
        // incomplete when sampled.
        texParameteri(Texture2D, TextureMinFilter, (int)Nearest);
        texParameteri(Texture2D, TextureMagFilter, (int)Nearest);
        // Leaves no 2D texture bound on the active unit instead of restoring the earlier binding.
        // The caller owns the returned id and has to delete it.
        bindTexture(Texture2D, 0);
        return id;
    }
}
