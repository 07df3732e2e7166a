using System.Numerics;
using Orbisk.Engine.Core;
using Orbisk.Engine.UI;

namespace Orbisk.Toolkit.TouchPad;

/// <summary>
/// The keyboard and a gamepad's stick as a second finger on the touch pad beside it, so they aim and drop
/// through the pad's own positions exactly as the finger does. Left/Right (or A/D, or the stick) hold the
/// finger down on the cursor and move it sideways at a steady speed, Shift for fine moves; Space, Down or
/// Enter lifts it, which drops the ball (from a standing start: a tap, pressed this frame and lifted the
/// next, as a finger's). The finger goes where the cursor is, so a press never makes the ball jump.
/// <para>Only while the pad is top-most under the cursor: a window over the board leaves the keys to the
/// focus ring, and the finger waits, still down, until the board is back. The mouse on the pad ends this
/// finger without a lift (the mouse's own release drops the ball). Going to the background lifts it, as it
/// lifts the mouse.</para>
/// </summary>
public sealed class ZTouchPadKeys : Component
{
    /// <summary>Aiming widths (the cursor's clamp range, or the pad's width) crossed per second at full speed.</summary>
    public float widthsPerSecond = 0.8f;

    /// <summary>Speed factor while Shift is held.</summary>
    public float fineFactor = 0.25f;

    private ZTouchPad? pad;
    private bool fingerDown;
    private bool liftNextFrame;
    private bool liftOnResume;
    private Vector2 finger;

    /// <summary>Whether the keyboard's finger is on the pad.</summary>
    public bool IsFingerDown => fingerDown;

    /// <summary>Where the keyboard's finger is, in screen pixels.</summary>
    public Vector2 FingerPosition => finger;

    protected override void Update()
    {
        pad ??= GetComponent<ZTouchPad>();
        if (pad is not { IsActiveAndEnabled: true })
        {
            fingerDown = liftNextFrame = false;
            return;
        }
        if (MouseOnPad())
        {
            // The mouse's touch replaced this one; its release will drop the ball.
            fingerDown = liftNextFrame = liftOnResume = false;
            return;
        }
        if (liftNextFrame || liftOnResume)
        {
            Lift();
            return;
        }
        // A window over the board, or a field being typed into: the keys are not for aiming. Looked at where
        // the cursor is, which stays on the board (in swipe mode the finger itself may drift off it).
        var at = UiSystem.For(World).Viewport.ScreenToCanvas(CursorScreen());
        if (!SurfaceOnTop(at) || UiSystem.For(World).FocusedInput is not null)
            return;

        var input = World.Input;
        var navigator = World.Navigator;
        navigator.ClaimPlayKeys(at);
        float axis = Axis(input);
        bool drop = input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Down) || (input.GetKeyDown(Key.Enter) && !navigator.IsVisible);
        if (axis != 0f || drop)
            navigator.Hide();

        if (axis != 0f)
        {
            if (!fingerDown)
                Press();
            else
                MoveBy(axis);
        }
        if (drop)
        {
            if (!fingerDown)
            {
                Press();
                liftNextFrame = true;
            }
            else
            {
                Lift();
            }
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && fingerDown)
            liftOnResume = true;
    }

    protected override void OnDisable() => fingerDown = liftNextFrame = liftOnResume = false;

    /// <summary>Left and right from the keys and the stick together, −1 to 1, slower with Shift.</summary>
    private float Axis(InputState input)
    {
        float axis = input.AimAxis;
        if (input.GetKey(Key.Left) || input.GetKey(Key.A))
            axis -= 1f;
        if (input.GetKey(Key.Right) || input.GetKey(Key.D))
            axis += 1f;
        axis = Math.Clamp(axis, -1f, 1f);
        return input.GetKey(Key.Shift) ? axis * fineFactor : axis;
    }

    private void Press()
    {
        finger = CursorScreen();
        fingerDown = true;
        pad!.PointerDown(finger);
    }

    private void Lift()
    {
        if (fingerDown)
            pad!.PointerUp(finger);
        fingerDown = liftNextFrame = liftOnResume = false;
    }

    private void MoveBy(float axis)
    {
        var p = pad!;
        var perPixel = UnitsPerPixel(finger);
        if (MathF.Abs(perPixel.X) < 1e-6f)
            return;
        // Swipe mode multiplies the finger's moves; the cursor's speed stays the same in either mode.
        float gain = p.isSwipeMoveMode && p.kSwipeMove > 1e-3f ? p.kSwipeMove : 1f;
        float step = axis * widthsPerSecond * AimWidth(perPixel.X) * World.Clock.UnscaledDeltaTime / gain;
        float x = finger.X + step / perPixel.X;
        if (!p.isSwipeMoveMode && HasClampX(p))
        {
            // The finger stays over the clamp range, so turning back moves the ball at once.
            float here = p.EventPosition(finger).X;
            float lo = finger.X + (MathF.Min(p.rangeClampX.X, p.rangeClampX.Y) - here) / perPixel.X;
            float hi = finger.X + (MathF.Max(p.rangeClampX.X, p.rangeClampX.Y) - here) / perPixel.X;
            x = Math.Clamp(x, MathF.Min(lo, hi), MathF.Max(lo, hi));
        }
        if (x == finger.X)
            return;
        finger = finger with { X = x };
        p.Drag(finger);
    }

    /// <summary>The screen point the pad reads as the cursor's position; the pad's centre without a cursor.</summary>
    private Vector2 CursorScreen()
    {
        var p = pad!;
        var rect = p.image?.RectTransform ?? GetComponent<RectTransform>();
        var origin = rect is null ? new Vector2(World.Screen.Width * 0.5f, World.Screen.Height * 0.5f) : rect.Viewport.CanvasToScreen(rect.WorldRect.Center);
        if (p.cursorObj is not { IsDestroyed: false } cursor)
            return origin;
        var c = p.isGlobalPosition ? cursor.Transform.Position : cursor.Transform.LocalPosition;
        // The pad's mapping from the screen is affine in each axis: one step from any point finds the cursor.
        var at = p.EventPosition(origin);
        var perPixel = UnitsPerPixel(origin);
        float x = MathF.Abs(perPixel.X) > 1e-6f ? origin.X + (c.X - at.X) / perPixel.X : origin.X;
        float y = MathF.Abs(perPixel.Y) > 1e-6f ? origin.Y + (c.Y - at.Y) / perPixel.Y : origin.Y;
        return float.IsFinite(x) && float.IsFinite(y) ? new Vector2(x, y) : origin;
    }

    /// <summary>Pad units per screen pixel at a point, along x and along y.</summary>
    private Vector2 UnitsPerPixel(Vector2 screen)
    {
        var p = pad!;
        var at = p.EventPosition(screen);
        return new Vector2(
            p.EventPosition(screen + Vector2.UnitX).X - at.X,
            p.EventPosition(screen + Vector2.UnitY).Y - at.Y);
    }

    /// <summary>The cursor's clamp range in pad units, else the pad's own width.</summary>
    private float AimWidth(float unitsPerPixel)
    {
        var p = pad!;
        if (HasClampX(p))
            return MathF.Abs(p.rangeClampX.Y - p.rangeClampX.X);
        var rect = p.image?.RectTransform;
        float screenWidth = rect is null ? World.Screen.Width : rect.WorldRect.Width * rect.Viewport.Scale;
        return MathF.Abs(screenWidth * unitsPerPixel);
    }

    private static bool HasClampX(ZTouchPad p) => p.rangeClampX.LengthSquared() >= 1e-10f && p.rangeClampX.X != p.rangeClampX.Y;

    /// <summary>The pad's surface takes a press at the point: nothing of the UI lies over it there.</summary>
    private bool SurfaceOnTop(Vector2 canvasPoint)
    {
        var hit = World.Pointer.Raycast(canvasPoint);
        return IsThisPad(PointerRouter.FindHandler<IPointerDownHandler>(hit));
    }

    private bool MouseOnPad() =>
        World.Pointer.IsPressed && IsThisPad(PointerRouter.FindHandler<IPointerDownHandler>(World.Pointer.PressedObject));

    private bool IsThisPad(IPointerDownHandler? handler) =>
        ReferenceEquals(handler, pad) || (handler is ZTouchPadRelay relay && ReferenceEquals(relay.pad, pad));
}
