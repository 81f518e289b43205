using Inkhole.Game.Content;

namespace Inkhole.Game.Scenes;

/// <summary>The content the next game scene is built from: the one loaded at start, or a newer one a reload brought.</summary>
public sealed class LoadedContent
{
    public LoadedContent(GameContent content) => Content = content ?? throw new ArgumentNullException(nameof(content));

    public GameContent Content { get; set; }

    /// <summary>How many times the content has been replaced since the start.</summary>
    public int Reloads { get; private set; }

    public void Replace(GameContent content)
    {
        Content = content ?? throw new ArgumentNullException(nameof(content));
        Reloads++;
    }
}
