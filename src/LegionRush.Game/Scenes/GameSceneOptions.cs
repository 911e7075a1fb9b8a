using LegionRush.Game.Content;

namespace LegionRush.Game.Scenes;

/// <summary>What a host decides about the game scene.</summary>
public sealed record GameSceneOptions
{
    /// <summary>The checked content; null loads the files shipped beside the game.</summary>
    public GameContent? Content { get; init; }

    /// <summary>Show the on-screen hand cursor. Off on the desktop, where the system pointer is visible.</summary>
    public bool ShowHandCursor { get; init; }
}
