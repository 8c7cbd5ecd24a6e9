using System.Runtime.InteropServices;
using Raylib_cs;

namespace JigsawSquad.Desktop;

/// <summary>Gives the open window the game's icon at the sizes the desktop picks from (title bar, task bar, switcher).</summary>
internal static class WindowIcon
{
    /// <summary>Large sizes are left to the launcher's icon file; the window manager scales from these.</summary>
    private static readonly int[] WindowSizes = [16, 24, 32, 48, 64, 128];

    /// <summary>Starts drawing the icons on a worker thread, so they are ready by the time the window has opened.</summary>
    public static Task<byte[][]> DrawInBackground() => Task.Run(() => WindowSizes.Select(GameIcon.Render).ToArray());

    public static unsafe void Apply(Task<byte[][]> drawing)
    {
        byte[][] pixels = drawing.GetAwaiter().GetResult();
        var handles = pixels.Select(p => GCHandle.Alloc(p, GCHandleType.Pinned)).ToArray();
        try
        {
            var images = stackalloc Image[WindowSizes.Length];
            for (int i = 0; i < WindowSizes.Length; i++)
            {
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = WindowSizes[i],
                    Height = WindowSizes[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window system copies the pixels, so they may be released as soon as this returns.
            Raylib.SetWindowIcons(images, WindowSizes.Length);
        }
        finally
        {
            foreach (var h in handles) h.Free();
        }
    }
}
