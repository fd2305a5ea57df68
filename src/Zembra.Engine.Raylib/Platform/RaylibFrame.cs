using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Zembra.Engine.Raylib.Platform;

/// <summary>
/// Keeps raylib's frame begun whether or not a frame drew anything, and holds each finished frame back from
/// the window until the next one begins drawing. Ending a frame sends its drawing to the rasteriser at once;
/// the swap waits for that drawing to be done. Held until the next frame's drawing, the swap lets that frame's
/// update run while this one is rasterised (the software rasteriser works on threads of its own; a GPU works
/// beside the CPU anyway). Raylib's own end of frame would swap at once and wait there. Frames keep raylib's
/// pacing: at a target rate, a frame ends no sooner than one frame time after the last.
/// </summary>
internal sealed partial class RaylibFrame(int targetFps)
{
    private readonly double _frameSeconds = targetFps > 0 ? 1.0 / targetFps : 0;
    private bool _held;
    private double _lastEnd;

    public bool IsOpen { get; private set; }

    /// <summary>Shows the held frame first, if there is one.</summary>
    public void EnsureBegun()
    {
        ShowHeld();
        if (!IsOpen)
        {
            RL.BeginDrawing();
            IsOpen = true;
        }
    }

    /// <summary>Ends the frame: its drawing goes to the rasteriser, and the window shows it by the next frame's drawing.</summary>
    public void End()
    {
        EnsureBegun();
        Rlgl.DrawRenderBatchActive();
        GlFlush();
        IsOpen = false;
        _held = true;
        if (_frameSeconds > 0)
        {
            // The wait overlaps the rasteriser's work on this frame.
            var early = _lastEnd + _frameSeconds - RL.GetTime();
            if (early > 0)
            {
                RL.WaitTime(early);
            }

            _lastEnd = RL.GetTime();
        }
    }

    /// <summary>Swaps the held frame onto the window (waiting for its drawing to be done).</summary>
    public void ShowHeld()
    {
        if (_held)
        {
            _held = false;
            RL.SwapScreenBuffer();
        }
    }

    // The same libGL raylib draws through; a flush starts the rasteriser on what the frame sent.
    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void GlFlush();
}
