/*
 * Builds the demo scene's whole widget tree in one pass: the canvas root first, then each parent
 * rectangle before its children. Most widgets are finished where they are made, but four stay live
 * afterwards. Button presses rewrite the subtitle through a captured local, while the horizontal
 * fill, the radial fill and the spinner are handed at the end to DemoUiAnimator, which moves them
 * every frame. Press counts live in the world's preferences, so the handlers hold no counter of
 * their own.
 */
using System.Numerics;
using LegionRush.Desktop.Pictures;
using LegionRush.Engine.Audio;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;

namespace LegionRush.Desktop.Demo;

/// <summary>
/// The demo's interface over the demo road: a coin bar, a title, a panel with every kind of widget the UI
/// renderer draws (pictures, portraits, horizontal and radial fills, a turning widget, rounded buttons) and a
/// clipped scroll list.
/// </summary>
public static class DemoUi
{
    public static void Build(World world)
    {
        var canvas = UiBuilder.CreateCanvas(world, "Demo Canvas", sortOrder: 10);
        var root = canvas.Node;
        var white = Color4.White;
        var dark = new Color4(0.1f, 0.08f, 0.2f, 1);

        // coin counter bar
        var bar = UiBuilder.CreateRect(root, "Coin Bar", new Vector2(420, 110), new Vector2(-40, -60), new Vector2(1, 1), new Vector2(1, 1));
        var barImage = UiBuilder.AddImage(bar, new Color4(0, 0, 0, 0.45f));
        barImage.Type = ImageType.Sliced;
        // Half the bar's height of 110, so both ends are full half circles.
        barImage.CornerRadius = 55;
        UiBuilder.AddImage(UiBuilder.CreateRect(bar.Node, "Coin", new Vector2(100, 100), new Vector2(-150, 0)), white, PictureNames.Coin);
        var coins = UiBuilder.AddText(UiBuilder.CreateRect(bar.Node, "Count", new Vector2(260, 100), new Vector2(50, 0)), "12,450", 64);
        coins.OutlineSize = 5;
        coins.OutlineColor = dark;

        var title = UiBuilder.AddText(UiBuilder.CreateRect(root, "Title", new Vector2(1000, 200), new Vector2(0, -300), new Vector2(0.5f, 1)), "Legion Rush", 150);
        title.OutlineSize = 9;
        title.OutlineColor = dark;
        var sub = UiBuilder.AddText(UiBuilder.CreateRect(root, "Subtitle", new Vector2(1000, 90), new Vector2(0, -430), new Vector2(0.5f, 1)), "12 ÷ 3 × 2 + 5 = 13", 60);
        sub.ShadowOffset = new Vector2(0, -6);

        // the panel at the bottom
        var panel = UiBuilder.CreateRect(root, "Panel", new Vector2(1000, 600), new Vector2(0, 330), new Vector2(0.5f, 0));
        var panelImage = UiBuilder.AddImage(panel, new Color4(0.98f, 0.95f, 1f, 0.94f));
        panelImage.Type = ImageType.Sliced;
        panelImage.CornerRadius = 60;
        var icons = PictureNames.All;
        for (int i = 0; i < icons.Count; i++)
        {
            // Icons are 74 wide at a step of 80, leaving gaps of 6. Twelve run from -440 to 440
            // and fit the 1000-wide panel; a thirteenth, centred at 520, would fall outside it.
            var pos = new Vector2(-440 + i * 80, 225);
            UiBuilder.AddImage(UiBuilder.CreateRect(panel.Node, icons[i], new Vector2(74, 74), pos), white, icons[i]).RaycastTarget = false;
        }
        var trough = UiBuilder.CreateRect(panel.Node, "Bar", new Vector2(900, 50), new Vector2(0, 135));
        var troughImage = UiBuilder.AddImage(trough, new Color4(0.2f, 0.16f, 0.3f, 1));
        troughImage.Type = ImageType.Sliced;
        troughImage.CornerRadius = 25;
        var fill = UiBuilder.AddImage(UiBuilder.CreateStretched(trough.Node, "Fill", 6), new Color4(0.3f, 0.85f, 0.35f, 1));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // The inset of 6 on each side leaves 38 of the trough's 50 height. Half of that is 19,
        // which keeps the fill's ends parallel to the trough's.
        fill.CornerRadius = 19;
        var radial = UiBuilder.AddImage(UiBuilder.CreateRect(panel.Node, "Timer", new Vector2(130, 130), new Vector2(-380, 10)), white, PictureNames.Wheel);
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillOrigin = FillOrigin.Top;
        foreach (var (kind, x) in new[] { ("Fighter", -200f), ("Mage", -40f) })
        {
            var frame = UiBuilder.CreateRect(panel.Node, kind + " Portrait", new Vector2(140, 140), new Vector2(x, 10));
            var back = UiBuilder.AddImage(frame, new Color4(0.55f, 0.75f, 1f, 1));
            back.Type = ImageType.Sliced;
            back.CornerRadius = 26;
            UiBuilder.AddImage(UiBuilder.CreateStretched(frame.Node, "Picture", 6), white, PortraitStudio.NameFor(kind, 3)).PreserveAspect = true;
        }
        var spinner = UiBuilder.CreateRect(panel.Node, "Spinner", new Vector2(110, 110), new Vector2(110, 10));

        UiBuilder.AddImage(spinner, white, PictureNames.Gear);

        Button MakeButton(string name, string text, Vector2 at, Color4 color, float angle = 0)
        {
            // presses are kept in the preference store, so the demo also shows saving across launches
            string key = $"Demo{name}Presses";
            // The handler runs at press time, long after Build has returned, so it captures the
            // world, the key and the subtitle.
            var b = UiBuilder.CreateButton(panel.Node, name, new Vector2(340, 130), at, color, () =>
            {
                var lib = world.Services.TryGet<AudioClipLibrary>();
                // The sound node is looked up by name on each press. If the node or its channel is
                // missing the sound is skipped, and the count below still goes up.
                world.FindNode("Demo Sound")?.GetComponent<AudioChannel>()?.PlayOneShot(lib?.Get("clickBtn"));
                // Read back from the store each time: with 4 stored, the next press on PLAY stores
                // 5 and shows "PLAY pressed 5×". The key comes from the button's name, so renaming
                // a button starts another count.
                int presses = world.Prefs.GetInt(key) + 1;
                world.Prefs.SetInt(key, presses);
                sub.Text = $"{text} pressed {presses}×";
            });
            // Relies on CreateButton putting the Image on the button's own node; without it the
            // next line would throw.
            var img = b.Node.GetComponent<Image>()!;
            img.Type = ImageType.Sliced;
            img.CornerRadius = 40;
            b.RectTransform.LocalAngle = angle;
            var label = UiBuilder.AddText(UiBuilder.CreateStretched(b.Node, "Label"), text, 62);
            label.OutlineSize = 4;
            label.OutlineColor = new Color4(0, 0, 0, 0.6f);
            return b;
        }
        MakeButton("Play", "PLAY", new Vector2(-190, -180), new Color4(0.25f, 0.75f, 0.3f, 1));
        MakeButton("Shop", "SHOP", new Vector2(190, -180), new Color4(1f, 0.6f, 0.15f, 1), angle: 4);

        // a scroll list inside the panel, clipped to its view
        var scroll = UiBuilder.CreateScrollView(panel.Node, "List", new Vector2(300, 150), new Vector2(330, 10), 700);
        scroll.Node.GetComponent<Image>()!.Color = new Color4(0.2f, 0.16f, 0.3f, 0.85f);
        scroll.Node.AddComponent<Mask>();
        for (int i = 0; i < 10; i++)
        {
            // Row centres start 38 below the content's top and step by 68, leaving gaps of 8
            // between rows 60 high. Row 9 is centred at -650 and ends at -680, inside the content
            // height of 700; more rows need a taller content.
            var row = UiBuilder.CreateRect(scroll.Content!.Node, "Row " + i, new Vector2(280, 60), new Vector2(0, -38 - i * 68), new Vector2(0.5f, 1));
            var rowImage = UiBuilder.AddImage(row, i % 2 == 0 ? new Color4(0.3f, 0.55f, 1f, 1) : new Color4(0.55f, 0.35f, 1f, 1));
            rowImage.Type = ImageType.Sliced;
            rowImage.CornerRadius = 16;
            var label = UiBuilder.AddText(UiBuilder.CreateStretched(row.Node, "Text", 8), $"Level {i + 1}", 40);
            label.Alignment = TextAlignment.MiddleLeft;
            label.ShadowOffset = new Vector2(2, -2);
        }

        // Made after the buttons without harm, since they search for it only when pressed. The
        // name must match the one in the handler.
        world.CreateNode("Demo Sound").AddComponent<AudioChannel>();

        // The animator skips any reference left null, so a widget not assigned here simply stands
        // still. At one second the radial fill is at 0.25 and the spinner at -90 degrees.
        var animator = root.AddComponent<DemoUiAnimator>();
        animator.Bar = fill;
        animator.Radial = radial;
        animator.Spinner = spinner;
    }
}
