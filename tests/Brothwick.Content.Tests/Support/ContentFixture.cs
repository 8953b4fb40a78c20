using Brothwick.Content.Art;
using Brothwick.Content.Audio;

namespace Brothwick.Content.Tests.Support;

/// <summary>One art and one sound library, made once and shared by the tests that look at the whole set.</summary>
public sealed class ContentFixture
{
    public ContentFixture()
    {
        Art = new ArtLibrary();
        Art.GenerateAll();
        Sounds = new SoundLibrary();
        Sounds.GenerateAll();
    }

    public ArtLibrary Art { get; }
    public SoundLibrary Sounds { get; }
}

[CollectionDefinition(Name)]
public sealed class ContentCollection : ICollectionFixture<ContentFixture>
{
    public const string Name = "content";
}
