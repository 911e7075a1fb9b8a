using LegionRush.Engine.Audio;
using LegionRush.Engine.Mathematics;
using LegionRush.Engine.Scene;
using LegionRush.Engine.UI;
using LegionRush.Game.Startup;

namespace LegionRush.Game.Scenes.Screens;

/// <summary>The start scene: the logo, the loading bar, the fade overlay and the consent controller.</summary>
public static class SplashSceneBuilder
{
    public const string NodeName = "Splash";

    /// <summary>
    /// What the splash's first frame shows: its fade, opaque in the cover colour, over the whole canvas, with the
    /// logo and the bar still hidden under it. A host may paint this while the scene is still being built.
    /// </summary>
    public static Color4 FirstLook => BrandCardBuilder.Cover;

    public static Splashscreen Build(World world)
    {
        // Wakes first, so that the consent information is asked for before anything else starts.
        world.CreateNode("Consent").AddComponent<AdmobUMPController>();

        var canvas = UiBuilder.CreateCanvas(world, NodeName);
        var root = canvas.Node;
        BrandCardBuilder.Backdrop(root);

        // The fade lies over the backdrop but under the logo and the bar: the splash ends on them over a plain
        // cover, which is how the game scene's first start fade begins, so the change of scene has no seam.
        var fadeRect = UiBuilder.CreateStretched(root, "Fade");
        var fade = UiBuilder.AddImage(fadeRect, BrandCardBuilder.Cover);
        fade.RaycastTarget = false;

        var logo = BrandCardBuilder.BuildLogo(root, finished: false);
        logo.Group.Node.SetActive(false);
        var loading = BrandCardBuilder.BuildLoading(root, finished: false);
        loading.Group.Node.SetActive(false);

        var splash = root.AddComponent<Splashscreen>();
        splash.iconObj = logo.Group.Node;
        splash.loadingObj = loading.Group.Node;
        splash.fadeObj = fadeRect.Node;
        splash.icon = logo.Icon;
        splash.txtIcon = logo.Name;
        splash.txtStudioIcon = logo.Studio;
        splash.fade = fade;
        splash.loading = loading.Bar;
        splash.loadingFill = loading.Fill;
        splash.loadingTxt = loading.Text;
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
}
