namespace Zembra.Engine.Tasks;

/// <summary>
/// Room for a new token's registrations. A token source keeps the records of dropped registrations for its
/// next ones, so registering and dropping some up front spares the first waits on a fresh token (a stage's
/// first taps, say) their garbage.
/// </summary>
public static class TokenRegistrations
{
    /// <summary>Registers as many no-op callbacks on the token as the scratch holds, then drops them all.</summary>
    public static void Reserve(CancellationToken token, Span<CancellationTokenRegistration> scratch)
    {
        if (!token.CanBeCanceled || token.IsCancellationRequested)
        {
            return;
        }

        for (var i = 0; i < scratch.Length; i++)
        {
            scratch[i] = token.Register(static () => { });
        }

        for (var i = 0; i < scratch.Length; i++)
        {
            scratch[i].Dispose();
            scratch[i] = default;
        }
    }
}
