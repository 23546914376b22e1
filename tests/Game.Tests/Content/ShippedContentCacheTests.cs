/*
 * Loads the shipped content twice through one ContentCache kept in the fixture's data folder; the
 * first pass must leave a cache file behind, and the second must match the first.
 */
using Engine;
using TestKit;

namespace Game.Tests.ContentSystem;

/// <summary>The game's own content through the content cache: what the cache brings back is what the files give.</summary>
public sealed class ShippedContentCacheTests : GameFixture
{
    public ShippedContentCacheTests() => Heirline.ToolsContent.Register();

    [Fact]
    public void The_cache_brings_back_the_same_database_as_the_content_files()
    {
        var cache = new ContentCache(ContentCache.FileIn(dataFolder));
        var (problems, fromFiles) = ContentCheck.LoadChecked(Engine.Content.Folder, GameScenes.StartProblems, cache);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.True(File.Exists(cache.File), string.Join("\n", logged));

        // Folder, checks and cache are the same as before, so the file now present is what sets
        // this pass apart. A pass that loads but logs anything fails too.
        var (again, fromCache) = ContentCheck.LoadChecked(Engine.Content.Folder, GameScenes.StartProblems, cache);
        Assert.True(again.Count == 0, string.Join("\n", again));
        Assert.Empty(logged);
        Assert.Null(ContentComparison.FirstDifference(fromFiles!, fromCache!));
        fromFiles!.Unload();
        fromCache!.Unload();
    }
}
