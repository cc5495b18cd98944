namespace Deskville.App.Tests.EndToEnd;

/// <summary>App processes run one at a time: virtual displays started side by side can clash.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AppProcessCollection
{
    public const string Name = "app processes";
}
