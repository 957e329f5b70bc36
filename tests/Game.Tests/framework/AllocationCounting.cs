namespace Game.Tests.Framework;

/// <summary>
/// Cases that count the bytes their thread allocates run on their own, after the parallel ones: code another case
/// reaches first (type set-up, the runtime's own caches) would otherwise show up in the count.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounting
{
    public const string Name = "Counts allocations";
}
