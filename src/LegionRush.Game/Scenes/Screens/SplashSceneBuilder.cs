using System.Numerics;
using LegionRush.Engine.Audio;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;
using LegionRush.Game.Startup;
using static LegionRush.Game.Scenes.Screens.ScreenStyle;

namespace LegionRush.Game.Scenes.Screens;

/// <summary>The start scene: the logo, the loading bar, the fade overlay and the consent controller.</summary>
public static class SplashSceneBuilder
{
    public const string NodeName = "Splash";

    public static Splashscreen Build(World world)
    {
        // Wakes first, so that the consent information is asked for before anything else starts.
        world.CreateNode("Consent").AddComponent<AdmobUMPController>();

        var canvas = UiBuilder.CreateCanvas(world, NodeName);
        var root = canvas.Node;
        BuildBackground(root);

        var logo = UiBuilder.CreateRect(root, "Logo", new Vector2(1000, 400), new Vector2(0, 120));
        var iconImage = Box(logo.Node, "Icon", new Vector2(260, 260), Vector2.Zero, Orange, radius: 70);
        Picture(iconImage.Node, "Mark", "sword", new Vector2(180, 180), new Vector2(0, 6));
        iconImage.Node.LocalScale = Vector3.Zero;
        var name = Label(logo.Node, "Name", "LEGION RUSH", 96, new Vector2(600, 120), new Vector2(150, 40));
        name.Alignment = TextAlignment.MiddleLeft;
        name.Alpha = 0;
        var studio = Label(logo.Node, "Studio", "", 60, new Vector2(600, 80), new Vector2(150, -60));
        studio.Alignment = TextAlignment.MiddleLeft;
        studio.Color = Yellow;
        logo.Node.SetActive(false);

        var loadingGroup = UiBuilder.CreateRect(root, "Loading", new Vector2(800, 200), new Vector2(0, 300), anchor: Bottom);
        var frame = Box(loadingGroup.Node, "Bar", new Vector2(760, 70), new Vector2(0, 40), Bar, radius: 35);
        frame.Alpha = 0;
        var fill = Box(frame.Node, "Fill", new Vector2(730, 46), Vector2.Zero, Green, radius: 23);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        var loadingText = Label(loadingGroup.Node, "Text", "", 54, new Vector2(700, 70), new Vector2(0, -40));
        loadingGroup.Node.SetActive(false);

        var fadeRect = UiBuilder.CreateStretched(root, "Fade");
        var fade = UiBuilder.AddImage(fadeRect, Color4.Black);
        fade.RaycastTarget = false;

        var splash = root.AddComponent<Splashscreen>();
        splash.iconObj = logo.Node;
        splash.loadingObj = loadingGroup.Node;
        splash.fadeObj = fadeRect.Node;
        splash.icon = iconImage;
        splash.txtIcon = name;
        splash.txtStudioIcon = studio;
        splash.fade = fade;
        splash.loading = frame;
        splash.loadingFill = fill;
        splash.loadingTxt = loadingText;
        var library = world.Services.TryGet<AudioClipLibrary>();
        if (library != null)
        {
            splash.audioSource = root.AddComponent<AudioChannel>();
            splash.iconPopClip = library.Get("popUpIn");
            splash.iconMoveClip = library.Get("jump");
            splash.txtIconClip = library.Get("collectItem");
        }
        return splash;
    }

    /// <summary>A deep blue to violet sky in soft bands, with a glow behind the logo.</summary>
    private static void BuildBackground(SceneNode root)
    {
        const int bands = 24;
        var top = new Color4(0.07f, 0.09f, 0.26f, 1);
        var bottom = new Color4(0.36f, 0.16f, 0.50f, 1);
        var holder = UiBuilder.CreateStretched(root, "Background");
        for (int i = 0; i < bands; i++)
        {
            float t = i / (float)(bands - 1);
            var band = UiBuilder.CreateRect(holder.Node, $"Band {i}", Vector2.Zero);
            band.SetAnchors(new Vector2(0, 1 - (i + 1) / (float)bands), new Vector2(1, 1 - i / (float)bands));
            band.SizeDelta = new Vector2(0, 1); // a hair of overlap: no seams between bands
            var c = new Color4(top.R + (bottom.R - top.R) * t, top.G + (bottom.G - top.G) * t, top.B + (bottom.B - top.B) * t, 1);
            UiBuilder.AddImage(band, c).RaycastTarget = false;
        }
        Box(holder.Node, "Glow", new Vector2(1300, 620), new Vector2(0, 120), new Color4(1f, 0.75f, 0.35f, 0.10f), radius: 310);
        Box(holder.Node, "Glow Core", new Vector2(900, 420), new Vector2(0, 120), new Color4(1f, 0.80f, 0.40f, 0.10f), radius: 210);
    }
}
