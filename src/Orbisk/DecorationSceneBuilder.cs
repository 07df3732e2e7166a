using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Monetization.Ads;
using Orbisk.Toolkit.Animation;

namespace Orbisk;

/// <summary>
/// The decorative loops on the scene's objects, attached once the objects are built: the level target's ring
/// pulses, a glint flares now and then on the coin icon, and each button that earns something by a video (the
/// lose panel's and the continue window's continue, the level-up window's ×4, the timed offer) breathes with a
/// glow around it. Also the authoring stand-in for the banner, which removes itself.
/// </summary>
public static class DecorationSceneBuilder
{
    public static readonly Color RING_PULSE = new(1f, 1f, 1f, 0.45f);
    public static readonly Color CONTINUE_GLOW = Color.FromHex("#7BE89A");

    /// <param name="losePanel">The HUD's lose panel, whose continue button breathes and glows.</param>
    public static void Build(World world, GameObject? losePanel)
    {
        if (Under(world, "HudCanvas", "TargetRing") is { } ring)
        {
            var pulse = ring.AddComponent<AnimaColorLoop>();
            pulse.color = RING_PULSE;
            pulse.timeAnimation = 0.9f;
        }

        if (Under(world, "HudCanvas", "CoinIcon") is { } coin)
            AddGlint(world, coin);

        if (losePanel is not null && Find(losePanel, "Continue") is { } cont)
            BreatheAndGlow(cont);
        if (Under(world, "LevelUpCanvas", "X4") is { } timesFour)
            BreatheAndGlow(timesFour);
        if (Under(world, "ScreensCanvas", "ContinueScreen") is { } continueWindow && Find(continueWindow, "Continue") is { } watchToContinue)
            BreatheAndGlow(watchToContinue);
        if (Under(world, "HudCanvas", "AdsTimeOffer") is { } offer && Find(offer, "Watch") is { } watch)
            BreatheAndGlow(watch);

        // Where the bottom banner goes while a scene is laid out; the advertising layer draws the real one.
        var banner = new GameObject(world, "BannerPlaceholder");
        var rt = banner.AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1f, 0f);
        rt.SizeDelta = new Vector2(0f, 150f);
        banner.AddComponent<AdsBannerDestroy>();
    }

    /// <summary>Canvas units the glow reaches out around a button that earns something by a video.</summary>
    public const float GLOW_REACH = 20f;

    /// <summary>
    /// A button that earns something by a video: it breathes, and a green glow pulses around it. The glow lies
    /// behind the button, so the face, and the text on it, keep their colours through the pulse. On unscaled
    /// time: most of these windows stop the game while they are open.
    /// </summary>
    private static void BreatheAndGlow(GameObject button)
    {
        var jelly = button.AddComponent<AnimaJellyLoop>();
        jelly.scaleRange = new Vector2(0.96f, 1.05f);
        jelly.timeAnimation = 0.7f;
        jelly.ignoreTimeScale = true;
        if (button.GetComponent<RectTransform>() is not { } rect || button.Transform.Parent is not { } parent)
            return;
        var halo = new GameObject(button.World, "Glow", parent);
        halo.Transform.SetSiblingIndex(button.Transform.SiblingIndex);
        var haloRect = halo.AddComponent<RectTransform>();
        haloRect.AnchorMin = rect.AnchorMin;
        haloRect.AnchorMax = rect.AnchorMax;
        haloRect.Pivot = rect.Pivot;
        haloRect.AnchoredPosition = rect.AnchoredPosition;
        haloRect.SizeDelta = rect.SizeDelta + new Vector2(2f * GLOW_REACH, 2f * GLOW_REACH);
        var image = halo.AddComponent<Image>();
        image.Color = CONTINUE_GLOW with { A = 0f };
        image.CornerRadius = (rect.SizeDelta.Y + 2f * GLOW_REACH) * 0.5f;
        image.RaycastTarget = false;
        var glow = halo.AddComponent<AnimaColorLoop>();
        glow.color = CONTINUE_GLOW with { A = 0.45f };
        glow.timeAnimation = 0.7f;
        glow.ignoreTimeScale = true;
    }

    /// <summary>Texture names of the coin's glint: an empty frame, then a star that flares and fades.</summary>
    public static readonly string[] GLINT_FRAMES = ["glint_0", "glint_1", "glint_2", "glint_3", "glint_4"];

    /// <summary>A star that now and then flares on the coin icon: the empty frame waits a random while, the flare is quick.</summary>
    private static void AddGlint(World world, GameObject coin)
    {
        var glint = new GameObject(world, "Glint", coin.Transform);
        var rt = glint.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.75f, 0.75f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(72f, 72f);
        glint.AddComponent<Image>().RaycastTarget = false;
        var animator = glint.AddComponent<ZAnimator>();
        animator.loopCount = 0;
        animator.frameList.Add(new ZAnimator.Frame { sprite = GLINT_FRAMES[0], timeMin = 2.5f, timeMax = 7f });
        for (int i = 1; i < GLINT_FRAMES.Length; i++)
            animator.frameList.Add(new ZAnimator.Frame { sprite = GLINT_FRAMES[i], timeMin = 0.05f, timeMax = 0.07f });
    }

    private static GameObject? Under(World world, string rootName, string name)
    {
        foreach (var root in world.Roots)
        {
            if (root.Name == rootName && !root.IsDestroyed)
                return Find(root, name);
        }
        return null;
    }

    /// <summary>The first object of the name below <paramref name="root"/>, depth first, inactive ones included.</summary>
    public static GameObject? Find(GameObject root, string name)
    {
        foreach (var child in root.Transform.Children)
        {
            if (child.GameObject.Name == name)
                return child.GameObject;
            if (Find(child.GameObject, name) is { } found)
                return found;
        }
        return null;
    }
}
