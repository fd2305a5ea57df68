/*
 * Lists eight kinds of document store operation as plain values counting up from zero.
 */
namespace Zembra.Game.Tests.Profile.Store;

public enum StoreOperation
{
    Check,
    ServerRead,
    CacheRead,
    Create,
    Update,
    SetMerge,
    Set,
    Find,
}
