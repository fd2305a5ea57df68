using Zembra.Engine.Backends;
using Zembra.Engine.Logging;
using Zembra.Engine.Raylib.Graphics;

namespace Zembra.Game.Gallery;

/// <summary>
/// The window with a frame count: after the given number of frames it saves the rendered frame (read
/// before the buffer swap) and asks the game to quit.
/// </summary>
internal sealed class ScreenshotWindow(IWindowBackend inner, IGraphicsBackend graphics, int? frames, string? screenshot, Action quit) : IWindowBackend
{
    private int _presented;

    public int Width => inner.Width;

    public int Height => inner.Height;

    public bool CloseRequested => inner.CloseRequested;

    public bool IsFocused => inner.IsFocused;

    public bool IsMinimized => inner.IsMinimized;

    public void PollEvents(List<RawPointerEvent> into) => inner.PollEvents(into);

    public void Present()
    {
        _presented++;
        if (frames is { } count && _presented >= count)
        {
            if (screenshot is not null)
            {
                var pixels = graphics.ReadPixels(out var width, out var height);
                PngFile.Save(screenshot, pixels, width, height);
                Log.Info($"Screenshot saved: {Path.GetFullPath(screenshot)}");
            }

            quit();
        }

        inner.Present();
    }

    public void Dispose() => inner.Dispose();
}
