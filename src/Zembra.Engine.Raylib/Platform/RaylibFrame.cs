namespace Zembra.Engine.Raylib.Platform;

/// <summary>Keeps raylib's BeginDrawing/EndDrawing paired whether or not a frame drew anything.</summary>
internal sealed class RaylibFrame
{
    public bool IsOpen { get; private set; }

    public void EnsureBegun()
    {
        if (!IsOpen)
        {
            Raylib_cs.Raylib.BeginDrawing();
            IsOpen = true;
        }
    }

    /// <summary>Swaps buffers, gathers input events and waits for the frame rate's pacing.</summary>
    public void End()
    {
        EnsureBegun();
        Raylib_cs.Raylib.EndDrawing();
        IsOpen = false;
    }
}
