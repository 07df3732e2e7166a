using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;
using Orbisk.Scripts.Controllers;
using Orbisk.Toolkit;

namespace Orbisk.Scenes;

/// <summary>
/// The decorative loops on the scene's objects, attached once the objects are built: the level target's ring
/// pulses, the lose panel's continue button (the one that earns something) breathes and glows, and the
/// tap-to-continue plate breathes. Also the authoring stand-in for the banner, which removes itself.
/// </summary>
public static class DecorationSceneParts
{
    public static readonly Color RingPulse = new(1f, 1f, 1f, 0.45f);
    public static readonly Color ContinueGlow = Color.FromHex("#7BE89A");

    public static void Build(World world)
    {
        if (Under(world, "HudCanvas", "TargetRing") is { } ring)
        {
            var pulse = ring.AddComponent<AnimaColorLoop>();
            pulse.color = RingPulse;
            pulse.timeAnimation = 0.9f;
        }

        if (world.FindFirstObjectByType<UI>(includeInactive: true)?.resultObj is { } losePanel && Find(losePanel, "Continue") is { } cont)
        {
            var jelly = cont.AddComponent<AnimaJellyLoop>();
            jelly.scaleRange = new Vector2(0.96f, 1.05f);
            jelly.timeAnimation = 0.7f;
            if (Find(cont, "Face") is { } face)
            {
                var glow = face.AddComponent<AnimaColorLoop>();
                glow.color = ContinueGlow;
                glow.timeAnimation = 0.7f;
            }
        }

        if (Under(world, "ScreensCanvas", "TapToContinue") is { } tap && Find(tap, "Panel") is { } plate)
        {
            var jelly = plate.AddComponent<AnimaJellyLoop>();
            jelly.scaleRange = new Vector2(0.97f, 1.03f);
            jelly.timeAnimation = 0.8f;
        }

        // Where the bottom banner goes while a scene is laid out; the advertising layer draws the real one.
        var banner = new GameObject(world, "BannerPlaceholder");
        var rt = banner.AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1f, 0f);
        rt.SizeDelta = new Vector2(0f, 150f);
        banner.AddComponent<AdsBannerDestroy>();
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
