using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestCollectionOrderer("BellyBash.Tests.Support.LongRunningFirst", "BellyBash.Tests")]

namespace BellyBash.Tests.Support;

/// <summary>
/// Tests that swap a process-wide stream (the console), weigh the whole managed heap or count allocations that
/// another test's garbage collections could change: they run alone, after the classes that run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide: console and managed heap";
}

/// <summary>Marks a test class that takes seconds; such classes start first so the run does not wait on them at its end.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class LongRunningAttribute : Attribute;

/// <summary>Starts the collections of <see cref="LongRunningAttribute"/> classes first; the rest keep xunit's order.</summary>
public sealed class LongRunningFirst : ITestCollectionOrderer
{
    private const string ClassCollectionPrefix = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        var all = testCollections.ToList();
        return all.Where(IsLongRunning).Concat(all.Where(c => !IsLongRunning(c)));
    }

    private static bool IsLongRunning(ITestCollection collection)
    {
        if (!collection.DisplayName.StartsWith(ClassCollectionPrefix, StringComparison.Ordinal)) return false;
        var type = typeof(LongRunningFirst).Assembly.GetType(collection.DisplayName[ClassCollectionPrefix.Length..]);
        return type?.GetCustomAttribute<LongRunningAttribute>() is not null;
    }
}
