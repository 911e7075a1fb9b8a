using System.Reflection;
using System.Runtime.CompilerServices;
using LegionRush.Desktop.Hosting;
using LegionRush.Engine.Scene;
using LegionRush.Game.Flow;

namespace LegionRush.Desktop.Tests.Layout;

public class TypeNameTests
{
    private static readonly Assembly[] Layers = [typeof(World).Assembly, typeof(GameManager).Assembly, typeof(DesktopHost).Assembly];

    // Two types of one name make every file that sees both namespaces pick one by hand, and readers guess wrong.
    [Fact]
    public void Every_top_level_type_name_is_used_once_across_the_layers()
    {
        var clashes = Layers
            .SelectMany(a => a.GetTypes())
            .Where(t => !t.IsNested && t.Namespace != null && !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.Name.StartsWith('<'))
            .GroupBy(t => t.Name)
            .Where(g => g.Count() > 1)
            .Select(g => $"{g.Key}: {string.Join(", ", g.Select(t => t.FullName))}")
            .ToList();
        Assert.True(clashes.Count == 0, string.Join("\n", clashes));
    }
}
