/*
 * Carries optional world settings, each null unless set in the object initializer.
 */
using LegionRush.Engine.Storage;

namespace LegionRush.Engine.Core;

public sealed class WorldOptions
{
    public int? Seed { get; init; }
    public IClock? Clock { get; init; }
    public GameLog? Log { get; init; }
    public IPreferenceStore? Prefs { get; init; }
}
