using Xunit;

namespace K9.Tests;

/// <summary>
/// Tests that read or write class-wide (static) values, which every test in the process shares:
/// they run one at a time. Mark such a test class <c>[Collection(ClassWideCollection.Name)]</c>.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClassWideCollection
{
    public const string Name = "ClassWide";
}
