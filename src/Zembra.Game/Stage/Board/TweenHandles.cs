using Zembra.Engine.Tweens;

namespace Zembra.Game.Stage.Board;

/// <summary>One handle per running animation of a kind: starting one kills the running one of its kind.</summary>
internal static class TweenHandles
{
    public static void Kill<T>(ref T? handle)
        where T : Tween
    {
        var tween = handle;
        handle = null;
        tween?.Kill();
    }

    /// <summary>Clears a handle when it still holds the tween that ended.</summary>
    public static void Clear<T>(ref T? handle, Tween ended)
        where T : Tween
    {
        if (ReferenceEquals(handle, ended))
        {
            handle = null;
        }
    }
}
