using Game.Tests.Core;

namespace Game.Tests.Journeys;

/// <summary>The journeys share one packing of the game's content and run one at a time (the game's state is static).</summary>
[CollectionDefinition(Name)]
public sealed class JourneyCollection : ICollectionFixture<PackedContent>
{
    public const string Name = "journeys";
}
