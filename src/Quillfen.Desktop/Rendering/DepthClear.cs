using System.Runtime.InteropServices;
using Quillfen.Engine.Diagnostics;
using Raylib_cs;

namespace Quillfen.Desktop.Rendering;

/// <summary>
/// Clears only the depth buffer, for cameras that draw over earlier ones. Raylib clears colour and depth
/// together, so this one call goes to the system's OpenGL library directly.
/// </summary>
internal sealed unsafe class DepthClear
{
    private const uint DepthBufferBit = 0x00000100;

    private readonly delegate* unmanaged<uint, void> _glClear;
    private bool _warned;

    public DepthClear()
    {
        foreach (var name in LibraryNames())
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glClear", out var clear))
            {
                _glClear = (delegate* unmanaged<uint, void>)clear;
                return;
            }
        }
    }

    public void Clear()
    {
        if (_glClear == null)
        {
            if (!_warned) Log.Warning("No OpenGL library to clear depth alone: depth-only cameras draw without clearing");
            _warned = true;
            return;
        }
        Rlgl.DrawRenderBatchActive();
        _glClear(DepthBufferBit);
    }

    private static string[] LibraryNames()
    {
        if (OperatingSystem.IsWindows()) return ["opengl32.dll"];
        if (OperatingSystem.IsMacOS()) return ["/System/Library/Frameworks/OpenGL.framework/OpenGL"];
        return ["libGL.so.1", "libGL.so"];
    }
}
