using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;

namespace Orbisk.Engine.Rendering;

/// <summary>
/// An orthographic view of the world, looking down -z. Its transform's x and y are the centre of the view;
/// the view fills the world view's rectangle (<see cref="UiSystem.WorldViewport"/>: the one the world's canvases
/// lie in unless the game gives the world view a fit of its own), so the world and the UI line up,
/// <see cref="OrthographicSize"/> world units from centre to top.
/// </summary>
public sealed class Camera : Component
{
    private float orthographicSize = 10f;

    /// <summary>Half the visible world height (world units); must be positive.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Orthographic size must be a positive finite number.");
            orthographicSize = value;
        }
    }

    /// <summary>The colour behind the world; the host paints the backdrop before the world is drawn.</summary>
    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>The current world's first active camera tagged "MainCamera", or else its first active camera.</summary>
    public static Camera? Main => World.HasCurrent ? RenderRegistry.Of(World.Current).MainCamera : null;

    /// <summary>Visible world width: the view has the shape of the world view's reference area on the world's screen.</summary>
    public float ViewWidth
    {
        get
        {
            var reference = Ui.WorldViewport.ReferenceSize;
            return reference.Y > 0f ? orthographicSize * 2f * reference.X / reference.Y : 0f;
        }
    }

    /// <summary>Window pixels per world unit for a window of this size.</summary>
    public float PixelsPerUnit(ScreenInfo screen) => PixelsPerUnit(Fit(screen));

    /// <summary>Window pixels per world unit inside the given viewport.</summary>
    public float PixelsPerUnit(CanvasViewport viewport) => viewport.Height / (2f * orthographicSize);

    /// <summary>A world point to pixels of this camera's world's screen (y down).</summary>
    public Vector2 WorldToScreen(Vector3 world) => WorldToScreen(world, World.Screen);

    /// <summary>Pixels of this camera's world's screen (y down) to a world point on the z = 0 plane.</summary>
    public Vector3 ScreenToWorld(Vector2 screenPoint) => ScreenToWorld(screenPoint, World.Screen);

    /// <summary>A world point to window pixels (y down); z is ignored.</summary>
    public Vector2 WorldToScreen(Vector3 world, ScreenInfo screen) => WorldToScreen(world, Fit(screen));

    /// <summary>A world point to window pixels (y down) inside the given viewport.</summary>
    public Vector2 WorldToScreen(Vector3 world, CanvasViewport viewport)
    {
        var centre = Transform.Position;
        float ppu = PixelsPerUnit(viewport);
        return new Vector2(
            viewport.X + viewport.Width * 0.5f + (world.X - centre.X) * ppu,
            viewport.Y + viewport.Height * 0.5f - (world.Y - centre.Y) * ppu);
    }

    /// <summary>Window pixels (y down) to a world point on the z = 0 plane.</summary>
    public Vector3 ScreenToWorld(Vector2 screenPoint, ScreenInfo screen) => ScreenToWorld(screenPoint, Fit(screen));

    /// <summary>Window pixels (y down) to a world point on the z = 0 plane, inside the given viewport.</summary>
    public Vector3 ScreenToWorld(Vector2 screenPoint, CanvasViewport viewport)
    {
        var centre = Transform.Position;
        float ppu = PixelsPerUnit(viewport);
        if (ppu <= 0f)
            return new Vector3(centre.X, centre.Y, 0f);
        return new Vector3(
            centre.X + (screenPoint.X - (viewport.X + viewport.Width * 0.5f)) / ppu,
            centre.Y - (screenPoint.Y - (viewport.Y + viewport.Height * 0.5f)) / ppu,
            0f);
    }

    private UiSystem Ui => UiSystem.For(World);

    private CanvasViewport Fit(ScreenInfo screen) => Ui.WorldViewportFor(screen.Width, screen.Height);

    protected internal override void OnEnable() => RenderRegistry.Of(World).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(World).Remove(this);

    protected internal override void OnDestroy() => RenderRegistry.Of(World).Remove(this);
}
