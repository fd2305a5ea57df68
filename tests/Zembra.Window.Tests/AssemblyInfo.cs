// Windows of different tests overlap on one X screen without a window manager: a click meant for one can
// land on another, so window tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
