namespace Game.Tests.Content;

/// <summary>
/// One run of the content shared by the tests of a class: the synthesised sounds are made once, and each
/// test loads its scene afresh, as the game does when it moves from scene to scene.
/// </summary>
public sealed class SharedRun : IDisposable
{
    /// <summary>
    /// The content tests run one after another: the game's scripts keep static instances (the sound manager,
    /// the director), which two worlds running at once would share.
    /// </summary>
    public const string Collection = "Shipped content";

    public ContentRun Run { get; } = new();

    public void Dispose() => Run.Dispose();
}

[CollectionDefinition(SharedRun.Collection)]
public sealed class SharedRunCollection : ICollectionFixture<SharedRun>;
