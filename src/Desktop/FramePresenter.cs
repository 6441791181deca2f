using System.Runtime.InteropServices;
using Raylib_cs;

namespace Burnthrough.Desktop;

/// <summary>
/// Puts each finished frame on the screen. Swapping a frame is where a software GL driver does the
/// last of its drawing and copies the picture to the X server, several milliseconds in which the game's
/// thread would only wait; so where the GL context can be handed between threads (GLX), the swap runs
/// on a thread of its own while the game's thread goes on with the next frame's input and game step,
/// and takes the context back before it draws again. Elsewhere (or if a hand-over ever fails) frames
/// are swapped on the game's thread, as before.
/// </summary>
/// <remarks>
/// Contract: between <see cref="Present"/> and the next <see cref="Acquire"/> the game's thread makes no
/// GL call (raylib's input and window calls are fine). <see cref="Acquire"/> is cheap once the context is
/// back, so every place that is about to draw may call it.
/// </remarks>
sealed partial class FramePresenter : IDisposable
{
    const string Gl = "libGL.so.1";

    [LibraryImport(Gl)] private static partial IntPtr glXGetCurrentContext();
    [LibraryImport(Gl)] private static partial IntPtr glXGetCurrentDrawable();
    [LibraryImport(Gl)] private static partial IntPtr glXGetCurrentDisplay();
    [LibraryImport(Gl)] private static partial int glXMakeCurrent(IntPtr display, IntPtr drawable, IntPtr context);
    [LibraryImport(Gl)] private static partial void glXSwapBuffers(IntPtr display, IntPtr drawable);
    [LibraryImport("libX11.so.6")] private static partial int XInitThreads();

    readonly IntPtr _display, _drawable, _context;
    readonly Thread? _thread;
    readonly SemaphoreSlim _swap = new(0), _swapped = new(0);
    volatile bool _stopping;
    // Set by the swapping thread when a hand-over failed: the game's thread takes over for good.
    volatile string? _failure;
    bool _away;

    FramePresenter(IntPtr display, IntPtr drawable, IntPtr context)
    {
        _display = display;
        _drawable = drawable;
        _context = context;
        if (context == IntPtr.Zero) return;
        _thread = new Thread(SwapLoop) { IsBackground = true, Name = "frame presenter" };
        _thread.Start();
    }

    /// <summary>True when frames are swapped on the presenting thread.</summary>
    public bool Threaded => _thread is not null && _failure is null;

    /// <summary>
    /// Makes Xlib safe to call from two threads. Must come before anything opens a display (the check
    /// that a window can open does); harmless where there is no Xlib.
    /// </summary>
    public static void PrepareThreads()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { XInitThreads(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>For the window just opened, whose GL context is current on this thread.</summary>
    public static FramePresenter Open(bool threaded)
    {
        if (threaded && OperatingSystem.IsLinux())
        {
            try
            {
                IntPtr context = glXGetCurrentContext();
                if (context != IntPtr.Zero) return new FramePresenter(glXGetCurrentDisplay(), glXGetCurrentDrawable(), context);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Not GLX (Wayland's EGL, another system): swapped on the game's thread.
            }
        }
        return new FramePresenter(IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
    }

    /// <summary>Ends the frame's drawing and puts it on the screen, or hands it to the presenting thread to.</summary>
    public void Present()
    {
        Acquire();
        Rlgl.DrawRenderBatchActive();
        if (!Threaded)
        {
            Raylib.SwapScreenBuffer();
            return;
        }
        // Released here, made current there: a context is current on one thread at a time.
        glXMakeCurrent(_display, IntPtr.Zero, IntPtr.Zero);
        _away = true;
        _swap.Release();
    }

    /// <summary>Waits for the frame being swapped, if any, and takes the GL context back for drawing.</summary>
    public void Acquire()
    {
        if (!_away) return;
        _swapped.Wait();
        _away = false;
        if (glXMakeCurrent(_display, _drawable, _context) == 0)
            throw new InvalidOperationException("The window's GL context could not be made current again after a swap.");
        if (_failure is { } failure) Log.Warning($"Frames are swapped on the game's thread from now on: {failure}");
    }

    void SwapLoop()
    {
        while (true)
        {
            _swap.Wait();
            if (_stopping) return;
            try
            {
                if (glXMakeCurrent(_display, _drawable, _context) == 0)
                    _failure = "the presenting thread could not take the GL context.";
                else
                {
                    glXSwapBuffers(_display, _drawable);
                    glXMakeCurrent(_display, IntPtr.Zero, IntPtr.Zero);
                }
            }
            catch (Exception e)
            {
                _failure = e.Message;
            }
            _swapped.Release();
            if (_failure is not null) return;
        }
    }

    /// <summary>Waits for the last swap and leaves the context with the game's thread (before the window closes).</summary>
    public void Dispose()
    {
        Acquire();
        _stopping = true;
        _swap.Release();
        _thread?.Join();
        _swap.Dispose();
        _swapped.Dispose();
    }
}
