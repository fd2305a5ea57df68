using Zembra.Engine.Logging;
using Zembra.Game.App;
using Zembra.Game.App.Startup;
using Zembra.Game.Profile.Documents;
using Zembra.Game.Profile.Threading;

namespace Zembra.Game.Profile.SignIn;

/// <summary>
/// Decides who the player is: the games platform's player id when the sign-in succeeds within its limit,
/// else a guest id made once on this machine and kept in the settings store under "GUEST_KEY".
/// </summary>
/// <remarks>
/// The guest id is written to disk as soon as it is made, so a start that fails later cannot orphan the
/// profile made for it. A sign-in completion reaches the manager on the main thread, and one that arrives
/// after the time limit is ignored: the id of the run is settled by then.
/// </remarks>
public sealed class GPGSManager : BaseManager, IPlayerIdService
{
    public const int SignInTimeoutMilliseconds = 10000;
    public const string GuestKey = "GUEST_KEY";
    public const string GuestPrefix = "guest_";
    public const string GuestDisplayName = "Guest";

    private const string Tag = "[GPGS] ";

    /// <summary>The games platform; set in the scene.</summary>
    public IPlayGamesPlatform platform = new DesktopPlayGames();

    /// <summary>Where the platform's completions are moved to; the frame loop of this game unless set.</summary>
    public IMainThreadPost? mainThread;

    private int _attempt;

    /// <summary>The chosen player id; empty until the start-up step has run.</summary>
    public string userId { get; private set; } = string.Empty;

    /// <summary>The platform's display name, or "Guest".</summary>
    public string displayName { get; private set; } = string.Empty;

    /// <summary>A new guest id: "guest_" and 16 lower-case hexadecimal digits of a random GUID.</summary>
    public static string NewGuestId() => GuestPrefix + Guid.NewGuid().ToString("N")[..16];

    public override async Task Task_Init()
    {
        try
        {
#if DEBUG
            platform.EnableDebugLog();
#endif
            platform.Activate();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, Tag + "The games platform could not be activated");
        }

        await EnsureSignedInAsync(SignInTimeoutMilliseconds);
        await base.Task_Init();
    }

    /// <summary>True when signed in to the games platform; otherwise the guest id is taken and the answer is false.</summary>
    public async Task<bool> EnsureSignedInAsync(int timeoutMs = SignInTimeoutMilliseconds, CancellationToken cancellationToken = default)
    {
        var attempt = ++_attempt;
        try
        {
            if (platform.IsAuthenticated)
            {
                TakePlatformIdentity();
                return true;
            }

            var post = mainThread ??= new FrameLoopMainThreadPost();
            var pending = new TaskCompletionSource<bool>();
            platform.Authenticate(status => post.Post(() =>
            {
                if (attempt != _attempt || pending.Task.IsCompleted)
                {
                    return;
                }

                var success = status == PlayGamesSignInStatus.Success && platform.IsAuthenticated;
                if (success)
                {
                    TakePlatformIdentity();
                }

                pending.TrySetResult(success);
            }));

            var outcome = await FrameTimeLimit.WaitAsync(pending.Task, timeoutMs / 1000f, cancellationToken);
            if (outcome == FrameTimeLimit.Outcome.Finished && await pending.Task)
            {
                return true;
            }

            // Late completions of this attempt are dropped from here on.
            pending.TrySetResult(false);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, Tag + "The sign-in failed");
        }

        UseEditorOrGuestFallback();
        return false;
    }

    /// <summary>Takes the stored guest id, making and storing one when there is none yet.</summary>
    public void UseEditorOrGuestFallback()
    {
        var guest = string.Empty;
        GameConfig.Get(GuestKey, ref guest);
        if (string.IsNullOrEmpty(guest))
        {
            guest = NewGuestId();
            GameConfig.Set(GuestKey, guest);
            GameConfig.Save();
        }

        userId = guest;
        displayName = GuestDisplayName;
    }

    public string GetUserId() => userId;

    public string GetDisplayName() => displayName;

    private void TakePlatformIdentity()
    {
        displayName = platform.DisplayName;
        userId = platform.PlayerId;
    }
}
