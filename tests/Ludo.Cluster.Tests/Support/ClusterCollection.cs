namespace Ludo.Cluster.Tests.Support;

/// <summary>Every cluster test shares the one cluster, one test at a time.</summary>
[CollectionDefinition(Name)]
public sealed class ClusterCollection : ICollectionFixture<ThreeNodeCluster>
{
    public const string Name = "Three-host cluster";
}
