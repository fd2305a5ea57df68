/*
 * Checks that TokenRegistrations.Reserve prepares a token's source to take as many registrations
 * as the scratch array has places without allocating.
 */
using Zembra.Engine.Tasks;

namespace Zembra.Engine.Tests.Allocation;

[Collection(AllocationCollection.Name)]
public class TokenRegistrationsTests
{
    [Fact]
    public void AReservedTokenTakesThatManyRegistrationsWithoutGarbageAndStillCancelsThem()
    {
        using var source = new CancellationTokenSource();
        var scratch = new CancellationTokenRegistration[8];
        var held = new CancellationTokenRegistration[8];
        TokenRegistrations.Reserve(source.Token, scratch);
        // The counter travels as the state argument, so the static callback captures nothing.
        var fired = new int[1];
        Action<object?> count = static s => ((int[])s!)[0]++;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < held.Length; i++)
        {
            held[i] = source.Token.Register(count, fired);
        }

        held[0].Dispose();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        source.Cancel();

        Assert.Equal(0, bytes);
        Assert.All(scratch, r => Assert.Equal(default, r));
        // One of the eight was disposed before the cancel, so seven callbacks run.
        Assert.Equal(held.Length - 1, fired[0]);
    }
}
