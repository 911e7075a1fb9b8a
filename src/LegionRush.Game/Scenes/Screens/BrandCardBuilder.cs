using System.Numerics;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;
using static LegionRush.Game.Scenes.Screens.ScreenStyle;

namespace LegionRush.Game.Scenes.Screens;

/// <summary>
/// The start-up look shared by the splash and the game's first start fade: the night-sky backdrop, the logo
/// (icon, name, studio line) and the loading bar. The game scene builds them as the splash leaves them, so the
/// change of scene shows no seam.
/// </summary>
public static class BrandCardBuilder
{
    public static readonly Color4 SkyTop = new(0.07f, 0.09f, 0.26f, 1);
    public static readonly Color4 SkyBottom = new(0.36f, 0.16f, 0.50f, 1);

    /// <summary>The colour the splash fades its backdrop to, and the backdrop of the game's start card.</summary>
    public static readonly Color4 Cover = new(0.10f, 0.10f, 0.28f, 1);

    /// <summary>Where the icon ends after it slides left; the logo block is centred with the icon there.</summary>
    public const float IconEndX = -231.8f;

    private const float k_NameLeft = -130f;
    private const float k_NameWidth = 640f;

    /// <summary>The logo block's offset, so that icon and name together sit in the middle of the screen.</summary>
    public const float LogoX = -(IconEndX - 130f + k_NameLeft + k_NameWidth) / 2f;

    public sealed record Logo(RectTransform Group, Image Icon, TextLabel Name, TextLabel Studio);

    public sealed record Loading(RectTransform Group, Image Bar, Image Fill, TextLabel Text);

    /// <summary>A deep blue to violet sky in soft bands, with a glow behind the logo that stays inside the screen.</summary>
    public static RectTransform Backdrop(SceneNode root)
    {
        const int bands = 24;
        var holder = UiBuilder.CreateStretched(root, "Background");
        for (int i = 0; i < bands; i++)
        {
            float t = i / (float)(bands - 1);
            var band = UiBuilder.CreateRect(holder.Node, $"Band {i}", Vector2.Zero);
            band.SetAnchors(new Vector2(0, 1 - (i + 1) / (float)bands), new Vector2(1, 1 - i / (float)bands));
            band.SizeDelta = new Vector2(0, 1); // a hair of overlap: no seams between bands
            UiBuilder.AddImage(band, Color4.Lerp(SkyTop, SkyBottom, t)).RaycastTarget = false;
        }
        Box(holder.Node, "Glow", new Vector2(1000, 560), new Vector2(0, 120), new Color4(1f, 0.75f, 0.35f, 0.10f), radius: 280);
        Box(holder.Node, "Glow Core", new Vector2(760, 380), new Vector2(0, 120), new Color4(1f, 0.80f, 0.40f, 0.10f), radius: 190);
        return holder;
    }

    /// <summary>The logo; <paramref name="finished"/> builds it as it ends (icon slid left, name shown, studio typed).</summary>
    public static Logo BuildLogo(SceneNode root, bool finished)
    {
        var logo = UiBuilder.CreateRect(root, "Logo", new Vector2(1000, 400), new Vector2(LogoX, 120));
        var icon = Box(logo.Node, "Icon", new Vector2(260, 260), new Vector2(finished ? IconEndX : 0, 0), Orange, radius: 70);
        Picture(icon.Node, "Mark", "sword", new Vector2(180, 180), new Vector2(0, 6));
        if (!finished) icon.Node.LocalScale = Vector3.Zero;
        var name = Label(logo.Node, "Name", "LEGION RUSH", 96, new Vector2(k_NameWidth, 120), new Vector2(k_NameLeft + k_NameWidth / 2, 40));
        name.Alignment = TextAlignment.MiddleLeft;
        name.Alpha = finished ? 1 : 0;
        var studio = Label(logo.Node, "Studio", finished ? "STUDIO" : "", 60, new Vector2(k_NameWidth, 80), new Vector2(k_NameLeft + k_NameWidth / 2, -60));
        studio.Alignment = TextAlignment.MiddleLeft;
        studio.Color = Yellow;
        return new Logo(logo, icon, name, studio);
    }

    /// <summary>The loading bar; <paramref name="finished"/> builds it full, with its text typed.</summary>
    public static Loading BuildLoading(SceneNode root, bool finished)
    {
        var group = UiBuilder.CreateRect(root, "Loading", new Vector2(800, 200), new Vector2(0, 300), anchor: Bottom);
        var bar = Box(group.Node, "Bar", new Vector2(760, 70), new Vector2(0, 40), ScreenStyle.Bar, radius: 35);
        bar.Alpha = finished ? 0.8f : 0;
        var fill = Box(bar.Node, "Fill", new Vector2(730, 46), Vector2.Zero, Green, radius: 23);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = finished ? 1 : 0;
        var text = Label(group.Node, "Text", finished ? Startup.Splashscreen.LoadingText : "", 54, new Vector2(700, 70), new Vector2(0, -40));
        return new Loading(group, bar, fill, text);
    }
}
