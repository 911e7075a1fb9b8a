using LegionRush.Game.Content;

namespace LegionRush.Game.Scenes;

/// <summary>What a host decides about the game scene.</summary>
public sealed record GameSceneOptions
{
    /// <summary>The checked content; null loads it from <see cref="ContentSource"/>.</summary>
    public GameContent? Content { get; init; }

    /// <summary>Where the content files are read from; null means the files shipped beside the game.</summary>
    public IContentSource? ContentSource { get; init; }

    /// <summary>Show the on-screen hand cursor. Off on the desktop, where the system pointer is visible.</summary>
    public bool ShowHandCursor { get; init; }

    /// <summary>Build the screens (menus, panels, the input block). Off, the flow runs with no interface in the way.</summary>
    public bool Screens { get; init; } = true;
}
